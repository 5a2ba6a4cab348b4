/*
 * Plain data whose fields are all nullable strings without defaults, so a value that was never
 * filled reads as null, not as empty text.
 */
namespace Ro;

/// <summary>One entry of a cross-promotion list in <see cref="PushConfig"/>.</summary>
public class PushListItem
{
    public string? gameIntroduce;
    public string? pushAppID;
    public string? extraData;
    public string? openPath;
    public string? icon;
    public string? gameStar;
    public string? plist;
    public string? gameName;
    public string? param;
    public string? pushImage;
    public string? extra;
    public string? id;
    public string? open;
    public string? placement;
}
