/*
 * Checks the result codes of RuntimeApi.LoadMetadataForAOTAssembly for good, damaged and repeated
 * images in both homologous modes. Registrations are kept by assembly name in state that outlives
 * a single call, so every test resets the engine before its first registration.
 * IsMetadataRegistered then shows whether a name is still known.
 */
using Engine.Scripting;
using Engine.Testing;

namespace Engine.Tests.Scripting;

public class RuntimeApiTests
{
    /// <summary>
    /// Reads the file of the engine assembly the test is already running on, so the image matches a
    /// loaded assembly.
    /// </summary>
    private static byte[] EngineImage => File.ReadAllBytes(typeof(GameObject).Assembly.Location);

    public static TheoryData<string, HomologousImageMode, LoadImageErrorCode> Images => new()
    {
        { "engine", HomologousImageMode.SuperSet, LoadImageErrorCode.OK },
        { "engine", HomologousImageMode.Consistent, LoadImageErrorCode.OK },
        { "downloaded", HomologousImageMode.SuperSet, LoadImageErrorCode.OK },
        { "downloaded", HomologousImageMode.Consistent, LoadImageErrorCode.AOT_ASSEMBLY_NOT_FIND },
        { "garbage", HomologousImageMode.SuperSet, LoadImageErrorCode.BAD_IMAGE_FORMAT },
        { "empty", HomologousImageMode.SuperSet, LoadImageErrorCode.BAD_IMAGE_FORMAT },
        { "truncated", HomologousImageMode.SuperSet, LoadImageErrorCode.BAD_IMAGE_FORMAT },
        { "null", HomologousImageMode.SuperSet, LoadImageErrorCode.BAD_IMAGE_FORMAT },
        { "engine", (HomologousImageMode)7, LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Registration_validates_the_image_as_an_assembly(string image, HomologousImageMode mode, LoadImageErrorCode expected)
    {
        EngineState.ResetAll();
        // The theory data carries short names, and the bytes are chosen here. "truncated" keeps
        // the first 400 bytes of a valid image, and "null" falls to the last arm, which passes a
        // null array.
        byte[]? bytes = image switch
        {
            "engine" => EngineImage,
            "downloaded" => FixtureImages.SceneFixture,
            "garbage" => "MZ this is not a program"u8.ToArray(),
            "empty" => [],
            "truncated" => EngineImage[..400],
            _ => null,
        };
        Assert.Equal(expected, RuntimeApi.LoadMetadataForAOTAssembly(bytes!, mode));
    }

    [Fact]
    public void A_repeated_registration_is_accepted_as_a_superset_but_not_as_consistent()
    {
        EngineState.ResetAll();
        Assert.Equal(LoadImageErrorCode.OK, RuntimeApi.LoadMetadataForAOTAssembly(EngineImage, HomologousImageMode.SuperSet));
        Assert.Equal(LoadImageErrorCode.OK, RuntimeApi.LoadMetadataForAOTAssembly(EngineImage, HomologousImageMode.SuperSet));
        // The order matters: two SuperSet registrations have succeeded by now, and it is their
        // presence that makes the Consistent one fail.
        Assert.Equal(LoadImageErrorCode.HOMOLOGOUS_ASSEMBLY_HAS_LOADED, RuntimeApi.LoadMetadataForAOTAssembly(EngineImage, HomologousImageMode.Consistent));
        Assert.True(RuntimeApi.IsMetadataRegistered("Engine"));
    }

    [Fact]
    public void A_reset_forgets_registrations()
    {
        EngineState.ResetAll();
        RuntimeApi.LoadMetadataForAOTAssembly(EngineImage, HomologousImageMode.Consistent);
        EngineState.ResetAll();
        Assert.False(RuntimeApi.IsMetadataRegistered("Engine"));
        // OK here also depends on the reset, since Consistent is refused for an assembly that is
        // already registered.
        Assert.Equal(LoadImageErrorCode.OK, RuntimeApi.LoadMetadataForAOTAssembly(EngineImage, HomologousImageMode.Consistent));
    }
}
