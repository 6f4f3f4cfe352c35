using Brightfall.Play;

namespace Brightfall.Scenes;

// The short-lived effects of clears and blasts. Each copy is removed a second after it is made, and reused later.
public static partial class GameScene
{
    /// <summary>Picture names of the effects, drawn by the window from its atlas.</summary>
    public static class EffectSprites
    {
        public const string Replace = "effect_replace";
        public const string Firework = "effect_firework";
        public const string Stripes = "effect_stripes";
        public static string Clear(int color) => $"effect_clear_{color}";
    }

    /// <summary>Colours a clear effect exists for: every colour a piece can show.</summary>
    public const int EffectColors = 6;

    static partial void BuildEffects(Scene scene, LevelManager lm)
    {
        var assets = scene.services.assets;
        assets.RegisterTemplate("Prefabs/Effects/Replace", Effect(scene, "Replace", EffectSprites.Replace, 1.4f, 1.4f));
        assets.RegisterTemplate("Prefabs/Effects/Firework", Effect(scene, "Firework", EffectSprites.Firework, 3.6f, 3.6f));
        // A line blast spans the whole board; the window stretches the picture along the line.
        lm.stripesEffect = Effect(scene, "StripesEffect", EffectSprites.Stripes, 12f, 1.2f);
        lm.itemExplEfct = new List<Prefab?>();
        for (int c = 0; c < EffectColors; c++)
            lm.itemExplEfct.Add(Effect(scene, "ItemExpl" + c, EffectSprites.Clear(c), 1.6f, 1.6f));
    }

    private static Prefab Effect(Scene scene, string name, string sprite, float width, float height) => new(name, parent =>
    {
        var go = GameObject.Reusable(name, scene);
        if (parent != null) go.SetParent(parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.width = width;
        renderer.height = height;
        renderer.sortingLayer = EffectsLayer;
        return go;
    });
}
