using System.Globalization;

namespace Desktop.JavaSdk;

/// <summary>
/// The check the SDK makes on a resident identity card number before real-name verification:
/// 18 characters, 17 digits then a check character (a digit or X) that matches the ISO 7064
/// MOD 11-2 checksum, with a real birth date at characters 7 to 14.
/// </summary>
internal static class IdCardNumber
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    public static bool IsValid(string? number)
    {
        if (number == null || number.Length != 18) return false;
        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            if (!char.IsAsciiDigit(number[i])) return false;
            sum += (number[i] - '0') * Weights[i];
        }
        if (char.ToUpperInvariant(number[17]) != CheckCharacters[sum % 11]) return false;
        return DateTime.TryParseExact(number.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }
}
