using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Brightfall.Desktop.Art;
using Brightfall.Desktop.Audio;

namespace Brightfall.Desktop.Bench;

/// <summary>
/// What the window does before its first frame: paint and pack the atlas, and synthesise the sound bank.
/// Start-up goals: the sound bank well under 300 ms, the atlas for a default window about as quick.
/// </summary>
[MemoryDiagnoser]
public class StartupBench
{
    private Glyphs? _glyphs;
    private readonly ArtDensity _window = ArtDensity.ForWindow(540, 960);
    private readonly ArtDensity _large = ArtDensity.ForWindow(1080, 1920);

    [GlobalSetup]
    public void Setup() => _glyphs = AtlasBuilder.LoadFace(_window);

    [Benchmark]
    public AtlasImage Atlas_540x960() => AtlasBuilder.Build(_window, _glyphs);

    [Benchmark]
    public AtlasImage Atlas_1080x1920() => AtlasBuilder.Build(_large, _glyphs);

    [Benchmark]
    public SoundBank Sound_bank() => SoundBank.Synthesise();
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
