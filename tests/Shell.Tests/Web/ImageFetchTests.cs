/*
 * Checks fetching images over HTTP into textures and sprites, and the decoding beneath it. A small
 * PNG built by TestPng is served by the fixture's loopback server, and Callback objects record
 * what WebExtentions hands back once WaitFor has let the request finish. Failures are covered too:
 * an error status gives null, whereas undecodable bytes still give a texture. The final tests call
 * ToSprite and LoadImage directly, without a request.
 */
using Engine;

namespace Shell.Tests.Web;

public sealed class ImageFetchTests : WebFixture
{
    // 3 x 2 pixels, top row first: red, green, blue / white, black, half-transparent grey.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 128,
    ];

    /// <summary>
    /// Encoded once and shared by the tests, which only read it.
    /// </summary>
    private static readonly byte[] Png = TestPng.Encode(3, 2, Pixels);

    [Fact]
    public void Image_fetch_decodes_a_png_into_a_texture_of_its_size()
    {
        Server.Serve("icon.png", Png, "image/png");
        var got = new Callback<Texture2D>();

        WebExtentions.GetWebTexture2D(FetchOwner, Server.UrlOf("/icon.png"), got.Invoke);
        WaitFor(() => got.Called, "the texture");

        Texture2D texture = got.Value!;
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(new Color(1, 0, 0, 1), texture.GetPixel(0, 1)); // top left; y counts from the bottom
        // Row 0 is the bottom row of the image, white, black, grey, so x = 1 is black.
        Assert.Equal(new Color(0, 0, 0, 1), texture.GetPixel(1, 0));
        // A finished fetch must leave no files behind in the temporary cache folder.
        Assert.Empty(Directory.GetFileSystemEntries(TempCache));
    }

    [Fact]
    public void Sprite_fetch_covers_the_whole_image_with_a_centred_pivot()
    {
        Server.Serve("icon.png", Png, "image/png");
        var got = new Callback<Sprite>();

        WebExtentions.GetWebTexture2D(FetchOwner, Server.UrlOf("/icon.png"), true, got.Invoke);
        WaitFor(() => got.Called, "the sprite");

        Sprite sprite = got.Value!;
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.rect);
        // The pivot is checked as a fraction of the sprite's size; in pixels the centre would be
        // (1.5, 1).
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(3, sprite.texture.width);
    }

    [Fact]
    public void Failed_image_fetches_pass_null_to_texture_and_sprite_callbacks()
    {
        var texture = new Callback<Texture2D>();
        var sprite = new Callback<Sprite>();

        WebExtentions.GetWebTexture2D(FetchOwner, Server.Status(404), texture.Invoke);
        // The type of the callback selects the overload: a Sprite callback here, a Texture2D
        // callback on the line above.
        WebExtentions.GetWebTexture2D(FetchOwner, Server.Status(404), sprite.Invoke);
        WaitFor(() => texture.Called && sprite.Called, "both image callbacks");

        Assert.Null(texture.Value);
        Assert.Null(sprite.Value);
    }

    [Fact]
    public void Bytes_that_are_no_image_still_give_the_new_two_by_two_texture()
    {
        Server.Serve("broken.png", "not an image"u8.ToArray(), "image/png");
        var got = new Callback<Texture2D>();

        WebExtentions.GetWebTexture2D(FetchOwner, Server.UrlOf("/broken.png"), got.Invoke);
        WaitFor(() => got.Called, "the texture");

        // The download itself succeeded, so the callback gets a texture and not null. A caller
        // that must detect a bad image cannot rely on a null check alone.
        Assert.Equal((2, 2), (got.Value!.width, got.Value.height));
    }

    [Fact]
    public void ToSprite_of_null_or_a_destroyed_texture_is_null()
    {
        var texture = new Texture2D(4, 4);
        EngineObject.Destroy(texture);
        // Destroy takes effect when the host advances, so a step is needed before the texture
        // counts as destroyed.
        Host.Step();

        Assert.True(texture.IsDestroyed);
        Assert.Null(WebExtentions.ToSprite(texture));
        Assert.Null(WebExtentions.ToSprite(null));
    }

    [Fact]
    public void Decoding_changes_the_update_count_and_failure_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        // Later counts are compared with this value, so the test does not depend on what the
        // constructor adds.
        int start = texture.updateCount;

        Assert.True(texture.LoadImage(Png));
        Assert.Equal(start + 1, texture.updateCount);
        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.Equal(start + 1, texture.updateCount);
        Assert.Equal(3, texture.width);
        Assert.Equal(Pixels.Length, texture.RawPixels.Length);
        // A row takes 3 pixels x 4 bytes = 12 bytes. Skipping the first 12 stored bytes therefore
        // leaves the second stored row, which must equal the first 12 bytes of the source.
        Assert.Equal(Pixels.AsSpan(0, 12).ToArray(), texture.RawPixels[12..].ToArray()); // top row stored last
    }
}
