/*
 * Carries the share's values as strings that start empty rather than null; ToString() writes them
 * as JSON through JsonUtility.
 */
using Engine;

namespace Ro;

/// <summary>What a game-system share carries.</summary>
public class GameSystemShareInfo
{
    public string sharePos = "";
    public string shareLoginId = "";
    public string imageUrl = "";
    public string title = "";
    public string imageUrlId = "";
    public string shareGiftInfo = "";

    public override string ToString() => JsonUtility.ToJson(this);
}
