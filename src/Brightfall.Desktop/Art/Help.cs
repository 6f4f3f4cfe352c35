namespace Brightfall.Desktop.Art;

/// <summary>Marks of the help pages: the arrow to what a match makes, and the ring round the sweets of a move.</summary>
public static class Help
{
    /// <summary>A fat gold arrow pointing right, with the interface's deep outline.</summary>
    public static void Arrow(Pixmap p)
    {
        var shaft = Shapes.Box(-0.3f, 0, 0.42f, 0.2f, 0.08f);
        var head = Shapes.Round(Shapes.Rotate(Shapes.Triangle(0.3f, 0, 0.5f), 90f, 0.3f, 0), 0.06f);
        var arrow = Shapes.Union(shaft, head);
        p.Fill(Shapes.Inset(arrow, -0.07f), Palette.Ink.Fade(0.85f));
        Pieces.Glossy(p, arrow, Palette.Gold, 0.6f);
    }

    /// <summary>A glowing gold ring that frames one cell.</summary>
    public static void Ring(Pixmap p)
    {
        var ring = Shapes.Ring(Shapes.Box(0, 0, 0.84f, 0.84f, 0.22f), 0.05f);
        p.Fill(Shapes.Ring(Shapes.Box(0, 0, 0.84f, 0.84f, 0.22f), 0.11f), Palette.Gold.Fade(0.35f), 0.08f);
        p.Fill(ring, Palette.Gold);
    }
}
