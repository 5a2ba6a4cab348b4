using Engine;

namespace Ro;

/// <summary>Where and how a game-club button is drawn.</summary>
public class GameClubStyle
{
    public int left;
    public int top;
    public int width;
    public int height;
    public string? backgroundColor;
    public string? borderColor;
    public int borderWidth;
    public int borderRadius;
    public string? color;
    public string textAlign = "center";
    public int fontSize = 16;
    public int lineHeight = 40;

    public override string ToString() => JsonUtility.ToJson(this);
}

/// <summary>A game-club button; <see cref="GameClubText"/> and <see cref="GameClubImage"/> are its kinds.</summary>
public class GameClubBase
{
    public GameClubStyle style = new();

    public override string ToString() => JsonUtility.ToJson(this);
}

public class GameClubText : GameClubBase
{
    public string type = "text";
    public string? text;
}

public class GameClubImage : GameClubBase
{
    public string type = "image";
    public string image = "images/green.png";
    public string icon = "green";
}
