using System.Security.Cryptography;
using System.Text;

namespace Desktop.Settings;

/// <summary>
/// A device id that stays the same for one user on one machine, as a phone's id does, without
/// revealing the machine or user name.
/// </summary>
internal static class DefaultDeviceId
{
    public static string ForThisMachine()
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "\n" + Environment.UserName));
        return "desktop-" + Convert.ToHexStringLower(digest, 0, 8);
    }
}
