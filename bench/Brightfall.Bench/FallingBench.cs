using BenchmarkDotNet.Attributes;
using Brightfall.Board;
using Brightfall.Play;
using Brightfall.Platform;
using Brightfall.Scenes;

namespace Brightfall.Bench;

/// <summary>
/// One full settle of the falling loop on a 9 × 9 board in the headless host: a 3 × 3 block of pieces in the middle is
/// taken away, and the loop lets the pieces above fall, refills from the top, clears whatever lines the refill makes
/// (cascades included) and settles. Game time per settle is about a second and a half; this measures the real time.
/// </summary>
[MemoryDiagnoser]
public class FallingBench
{
    private HeadlessHost _host = null!;
    private LevelManager _lm = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(7);
        _lm = GameScene.Build(_host.scene);
        _lm.maxCols = 9;
        _lm.maxRows = 9;
        _lm.colorLimit = 5;
        _lm.levelSquaresFile = LevelRecord.NewGrid(81);
        _lm.squaresArray = new Square?[81];
        _lm.GameField!.transform.localPosition = Vector3.zero;
        _lm.GenerateLevel();
        _lm.GenerateOutline();
        _lm.GenerateNewItems(false);
        _host.Step();
        Settle();
    }

    [Benchmark]
    public int CascadeSettle()
    {
        for (int row = 3; row < 6; row++)
        {
            for (int col = 3; col < 6; col++)
            {
                var square = _lm.GetSquare(col, row)!;
                if (square.item == null) continue;
                GameObject.Destroy(square.item.gameObject);
                square.item = null;
            }
        }
        return Settle();
    }

    private int Settle()
    {
        _lm.StartCoroutine(_lm.FallingDown());
        int frames = 0;
        while (_lm.fallingDown && frames < 60 * 60)
        {
            _host.Step();
            frames++;
        }
        return frames;
    }
}
