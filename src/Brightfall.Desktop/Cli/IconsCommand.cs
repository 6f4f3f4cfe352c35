using System.CommandLine;
using Brightfall.Desktop.Art;
using Raylib_cs;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// icons: paints the application icon at every hicolor size as DIR/NxN/apps/brightfall.png, the layout of an icon
/// theme folder, so an install can put it under share/icons/hicolor.
/// </summary>
public static class IconsCommand
{
    public const string IconName = "brightfall";

    public static Command Create()
    {
        var outDir = new Option<DirectoryInfo?>("--out")
        {
            Description = "Icon theme folder to write into, such as ~/.local/share/icons/hicolor (made if missing)",
            HelpName = "DIR",
            Required = true,
            CustomParser = Values.Folder("--out"),
        };
        var command = new Command("icons", $"Paint the application icon as PNG files of {string.Join(", ", AppIcon.Sizes)} pixels");
        command.Options.Add(outDir);
        command.SetAction(parse =>
        {
            var dir = parse.GetValue(outDir)!.FullName;
            var written = new List<string>();
            try
            {
                foreach (int size in AppIcon.Sizes)
                {
                    var folder = Path.Combine(dir, $"{size}x{size}", "apps");
                    OutputFile.MakeFolder(folder);
                    var path = Path.Combine(folder, IconName + ".png");
                    WritePng(path, size, size, AppIcon.Rgba8(AppIcon.Paint(size)));
                    written.Add(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                parse.InvocationConfiguration.Error.WriteLine($"brightfall icons: cannot write into {dir} ({OutputFile.Describe(e)})");
                return BrightfallCommand.Failure;
            }
            parse.InvocationConfiguration.Output.WriteLine($"wrote {written.Count} icons into {dir}");
            return 0;
        });
        return command;
    }

    /// <summary>Writes RGBA pixels, row by row from the top, as a PNG file.</summary>
    internal static unsafe void WritePng(string path, int width, int height, byte[] rgba)
    {
        // The image library's PNG writer needs no window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool ok;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            ok = Raylib.ExportImage(image, path);
        }
        if (!ok) throw new IOException($"{path} could not be written");
    }
}
