/*
 * Maps one command line to one action and an exit code: 0 for success, 1 for a command refused or
 * failed, 2 for wrong usage. Run dispatches on the type of the parsed command and turns the two
 * expected exceptions into error lines; others pass through to the caller.
 */
namespace ContentBuild;

internal static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command, writing what it did to <paramref name="output"/> and problems to <paramref name="error"/>.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            switch (CommandLine.Parse(args))
            {
                case HelpCommand:
                    output.WriteLine(CommandLine.Help);
                    return 0;
                case KeyGenCommand keyGen:
                    // Both files are complete before the loop starts, so the sizes come from disk
                    // and a failed run reports no file.
                    foreach (string path in KeyGen.Run(keyGen)) output.WriteLine("wrote " + path + " (" + new FileInfo(path).Length + " bytes)");
                    return 0;
                case BuildCommand build:
                    ContentBuildResult result = ContentBuilder.Build(build.Options);
                    foreach (WrittenFile file in result.Files) output.WriteLine("wrote " + file.RelativePath + " (" + file.Size + " bytes)");
                    output.WriteLine("resource root: " + result.RootPath);
                    return 0;
                default:
                    throw new InvalidOperationException("unknown command");
            }
        }
        catch (UsageException e)
        {
            error.WriteLine("error: " + e.Message);
            error.WriteLine("Run ContentBuild --help for the options.");
            return 2;
        }
        catch (ContentBuildException e)
        {
            // A message can span lines, as when it quotes SDK output; each line gets its own
            // prefix.
            foreach (string line in e.Message.Split(Environment.NewLine)) error.WriteLine("error: " + line);
            return 1;
        }
    }
}
