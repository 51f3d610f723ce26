/*
 * Runs the whole cut from the command line: parses the arguments, reads the source face, subsets
 * it to the character set, verifies the result and then writes it. Verify throws on a mismatch, so
 * a subset that fails it never reaches the output path. Exit code 2 means bad arguments and also
 * prints the usage, 1 means a font, I/O or access error, and 0 means success.
 */
using Holdout.Tools.FontSubset;

// Cuts a TrueType font down to the characters the game's UI draws.
const string Usage = "usage: FontSubset INPUT.ttc|ttf OUTPUT.ttf [--face N]";

string? input = null, output = null;
int face = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--face")
    {
        // The increment consumes the number, so the next pass does not mistake it for a path.
        if (i + 1 >= args.Length || !int.TryParse(args[++i], out face) || face < 0)
            return Fail("--face needs a non-negative face number.", 2);
    }
    else if (input is null)
        input = args[i];
    else if (output is null)
        output = args[i];
    else
        return Fail($"unexpected argument '{args[i]}'.", 2);
}
if (input is null || output is null)
    return Fail("an input font and an output path are required.", 2);

try
{
    byte[] bytes = File.ReadAllBytes(input);
    TrueTypeFile source = TrueTypeFile.Open(bytes, face);
    SortedSet<int> wanted = CharacterSet.Build();
    SubsetResult result = TrueTypeSubsetter.Subset(source, wanted);
    SubsetVerifier.Verify(source, result, wanted);

    // The full path is taken first so that a bare file name still yields a folder.
    string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
    if (folder is not null)
        Directory.CreateDirectory(folder);
    File.WriteAllBytes(output, result.Font);

    Console.WriteLine($"{output}: {result.GlyphCount} glyphs for {result.CodePointToGlyph.Count} of {wanted.Count} code points "
        + $"({result.MissingCodePoints.Count} not in the source), {result.Font.Length:N0} bytes (source file {bytes.Length:N0} bytes).");
    return 0;
}
catch (FontFormatException e)
{
    return Fail($"{input}: {e.Message}", 1);
}
catch (IOException e)
{
    return Fail(e.Message, 1);
}
catch (UnauthorizedAccessException e)
{
    return Fail(e.Message, 1);
}

static int Fail(string message, int code)
{
    Console.Error.WriteLine($"FontSubset: {message}");
    if (code == 2)
        Console.Error.WriteLine(Usage);
    return code;
}
