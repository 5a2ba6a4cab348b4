namespace Ro;

/// <summary>The SDK's answer to a permission request; status 0 means granted.</summary>
public class Permission
{
    public int requestCode;
    public int status = -1;
    public List<PermissionItem> list = new();
}

/// <summary>One permission of a <see cref="Permission"/> answer.</summary>
public class PermissionItem
{
    public string permission = "";
    public int grantResult = -1;
}
