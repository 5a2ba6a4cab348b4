namespace Ro;

/// <summary>The content of a server push: the message and extra key-value pairs.</summary>
public class PushBody
{
    public Msg msg = new();
    public Dictionary<string, string> extra = new();
}

/// <summary>The visible part of a push message.</summary>
public class Msg
{
    public string title = "";
    public string subtitle = "";
    public string body = "";
    public string img = "";
}

/// <summary>When a push is delivered.</summary>
public class PushPolicy
{
    public string start_time = "";
}
