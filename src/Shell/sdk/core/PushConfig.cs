/*
 * Holds data only: a nested GameConfig, lists of PushListItem and a few text values. No field has
 * an initialiser, so each stays null until it is filled, and a reader must check a list before
 * iterating it.
 */
namespace Ro;

/// <summary>The SDK's project configuration with its promotion lists, for the game to decode.</summary>
public class PushConfig
{
    public GameConfig? gameConfig;
    public List<PushListItem>? splashList;
    public List<PushListItem>? moregameList;
    public List<PushListItem>? plaquetimesList;
    public List<PushListItem>? fungameList;
    public List<PushListItem>? moregroupList;
    public List<PushListItem>? hotgameList;
    public string? projectStatus;
    public string? plaqueRate;
    public List<PushListItem>? bannerList;
    public List<PushListItem>? plaqueList;
    public List<PushListItem>? iconList;
    public List<PushListItem>? topList;
    public List<PushListItem>? grouppageList;
    public List<PushListItem>? bottomList;
    public List<PushListItem>? videoList;
    public string? projectVer;
}
