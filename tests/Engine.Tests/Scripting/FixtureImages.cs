namespace Engine.Tests.Scripting;

/// <summary>
/// The images of the stand-ins for downloaded code, copied to the test output's fixtures folder,
/// where the runtime does not look for assemblies. SceneFixture references FixtureLibrary.
/// </summary>
internal static class FixtureImages
{
    internal const string GreeterType = "SceneFixture.Greeter, SceneFixture";

    internal static byte[] SceneFixture => Read("SceneFixture.dll");

    internal static byte[] FixtureLibrary => Read("FixtureLibrary.dll");

    private static byte[] Read(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", file));
}
