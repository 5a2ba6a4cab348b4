/*
 * Pins the exact output of the SdkUtility helpers for signing, Base64, random text, MD5, AES,
 * stream framing and dictionary text. Fixed expected strings and bytes guard the formats, while
 * round trips check that the paired methods undo each other. Bad input is expected to give null,
 * an empty array or an empty string, depending on the helper, rather than an exception. The tests
 * share no state, so they can run in any order.
 */
using System.Text;
using System.Web;
using Ro;

namespace Shell.Tests.Sdk.Tool;

public class SdkUtilityTests
{
    [Fact]
    public void GenSign_is_hmac_sha256_over_the_escaped_parameters_sorted_by_key_without_sign()
    {
        var parameters = new Dictionary<string, string>
        {
            ["appid"] = "app-1",
            ["transactionId"] = "T 1&x=2",
            ["nonceStr"] = "abc",
            ["timestamp"] = "1700000000",
            ["sign"] = "ignored",
        };

        // The keys were added out of order on purpose. The value T 1&x=2 must be percent-escaped
        // so that its own & and = cannot be taken for separators, and the sign entry is left out.
        Assert.Equal("appid=app-1&nonceStr=abc&timestamp=1700000000&transactionId=T%201%26x%3D2", SdkUtility.SigningText(parameters));
        Assert.Equal("b19f9e7bb5bf53c00416e8991d122c4bd3e5a8a22893cd7176260c0a258d0f6b", SdkUtility.GenSign("key-1", parameters));
        // The parameters still hold a sign entry with other text, which shows that verification
        // goes by the signature passed as the argument.
        Assert.True(SdkUtility.VerifySign("key-1", parameters, SdkUtility.GenSign("key-1", parameters)));
        Assert.False(SdkUtility.VerifySign("key-2", parameters, SdkUtility.GenSign("key-1", parameters)));
    }

    [Fact]
    public void A_value_cannot_pose_as_two_parameters_in_the_signed_text()
    {
        // Without escaping, both dictionaries would be signed as a=1&b=2 and share one signature.
        // With it, the first becomes a=1%26b%3D2.
        var one = new Dictionary<string, string> { ["a"] = "1&b=2" };
        var two = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        Assert.NotEqual(SdkUtility.GenSign("k", one), SdkUtility.GenSign("k", two));
    }

    [Theory]
    [InlineData("??>")] // standard Base64 "Pz8+"
    [InlineData("???")] // standard Base64 "Pz8/"
    [InlineData("{\"a\":\"订单?>\"}")]
    [InlineData("")]
    public void Base64Encode_survives_a_form_body_unchanged(string text)
    {
        // The encoded text is placed in a form body without URL escaping. Form parsing would turn
        // + into a space, so standard Base64 such as Pz8+ would come back altered.
        string encoded = SdkUtility.Base64Encode(text);

        Assert.DoesNotContain('+', encoded);
        Assert.DoesNotContain('/', encoded);
        Assert.DoesNotContain('=', encoded);
        string? fromForm = HttpUtility.ParseQueryString("value=" + encoded)["value"];
        Assert.Equal(encoded, fromForm ?? "");
        Assert.Equal(text, SdkUtility.Base64Decode(fromForm ?? ""));
    }

    [Fact]
    public void Base64Decode_refuses_what_is_not_base64_of_utf8()
    {
        Assert.Null(SdkUtility.Base64Decode("not base64!"));
        // One Base64 character carries only six bits, too few for a byte, so the cut text must be
        // refused.
        Assert.Null(SdkUtility.Base64Decode(SdkUtility.Base64Encode("x")[..1]));
    }

    [Fact]
    public void Random_strings_have_the_length_asked_for_letters_and_digits_and_do_not_repeat()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 1000; i++)
        {
            string nonce = SdkUtility.GetRandomString(25);
            Assert.Equal(25, nonce.Length);
            Assert.All(nonce, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
            // Add returns false for a text already in the set, so a single repeat among the 1000
            // fails the test.
            Assert.True(seen.Add(nonce));
        }
        Assert.Equal("", SdkUtility.GetRandomString(0));
    }

    [Fact]
    public void Md5_is_32_lowercase_hex_digits_of_the_utf8_text()
    {
        Assert.Equal("4c117f2037181c74559db1829298e041", SdkUtility.Md5("订单"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", SdkUtility.Md5(""));
    }

    [Fact]
    public void Aes_round_trips_with_the_iv_sent_in_front_of_the_cipher_text()
    {
        byte[] key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        byte[] data = Encoding.UTF8.GetBytes("a secret order 订单");

        byte[] first = SdkUtility.AesEncrypt(data, key, null);
        byte[] second = SdkUtility.AesEncrypt(data, key, null);

        Assert.NotEqual(first.Take(16), second.Take(16)); // a fresh IV each time
        // The text is 15 ASCII bytes plus two characters of three bytes each, 21 in all, which
        // padding fills up to 32.
        Assert.Equal(16 + 32, first.Length); // IV + two padded blocks
        // With a null IV the first 16 bytes of the message are used; the next line passes those
        // same bytes explicitly and must get the same data.
        Assert.Equal(data, SdkUtility.AesDecrypt(first, key, null));
        Assert.Equal(data, SdkUtility.AesDecrypt(second, key, second[..16]));
    }

    [Fact]
    public void Aes_with_a_given_iv_uses_it_and_damaged_input_gives_nothing()
    {
        byte[] key = new byte[16];
        byte[] iv = Enumerable.Repeat((byte)7, 16).ToArray();
        byte[] cipher = SdkUtility.AesEncrypt([1, 2, 3], key, iv);

        Assert.Equal(iv, cipher[..16]);
        Assert.Empty(SdkUtility.AesDecrypt(cipher, new byte[16].Select(_ => (byte)1).ToArray(), null)); // wrong key: bad padding
        // Twenty bytes leave only four after the IV, which is not a whole cipher block.
        Assert.Empty(SdkUtility.AesDecrypt(cipher[..20], key, null));
        // An explicit IV that differs from the one in front of the message gives an empty result.
        // The last check uses a five-byte key, a length AES does not have.
        Assert.Empty(SdkUtility.AesDecrypt(cipher, key, new byte[16]));
        Assert.Empty(SdkUtility.AesEncrypt([1], new byte[5], null));
    }

    [Fact]
    public void A_stream_frame_is_tag_length_tag_value_length_value_big_endian()
    {
        byte[] frame = SdkUtility.StreamRequestByte("订", "ab");

        // The tag length takes two bytes (0, 2) and the value length four (0, 0, 0, 3). Lengths
        // count UTF-8 bytes, so the single character has length 3.
        Assert.Equal(new byte[] { 0, 2, (byte)'a', (byte)'b', 0, 0, 0, 3, 0xE8, 0xAE, 0xA2 }, frame);
        Assert.Equal("订", SdkUtility.StreamResponeString("ab", frame));
        Assert.Equal("", SdkUtility.StreamResponeString("other", frame));
        // Dropping the last byte leaves two value bytes where the header promises three, and the
        // reader must give an empty string, not a partial text.
        Assert.Equal("", SdkUtility.StreamResponeString("ab", frame[..^1]));
        Assert.Equal("", SdkUtility.StreamResponeString("ab", null));
    }

    [Fact]
    public void DicToString_and_StringToDic_round_trip_texts_with_separators()
    {
        var dic = new Dictionary<string, string> { ["a b"] = "1&2", ["c"] = "=", ["d"] = "" };
        string text = SdkUtility.DicToString(dic);

        Assert.Equal("a%20b=1%262&c=%3D&d=", text);
        Assert.Equal(dic, SdkUtility.StringToDic(text));
        // The first piece has no equals sign and the second has an empty key, so both are skipped.
        // An empty value, as in d= above, is kept.
        Assert.Empty(SdkUtility.StringToDic("novalue&=x"));
    }
}
