using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>The materials of one skin: tinted glass, a two-tone closure that carries the highlight, and paper.</summary>
internal sealed class SkinMaterials
{
    private SkinMaterials(Material glass, Material cap, Material? label)
    {
        Glass = glass;
        Cap = cap;
        Label = label;
    }

    public Material Glass { get; }

    public Material Cap { get; }

    public Material? Label { get; }

    /// <summary>The skin's materials; the paper shows <paramref name="labelTexture"/>, made apart as plain pixels.</summary>
    public static SkinMaterials For(SkinDesign design, Texture2D? labelTexture)
    {
        var glass = new Material(Shader.Find(GameShaders.Glass)!) { Name = design.NameId + " glass" };
        glass.SetColor("_Color", design.Glass);
        glass.SetFloat("_Glossiness", 0.93f);
        glass.SetFloat("_RimPower", 2.2f);

        var cap = new Material(Shader.Find(GameShaders.Gradient)!) { Name = design.NameId + " cap" };
        cap.SetColor("_Color", design.CapColor);
        cap.SetColor("_Color2", design.CapColor2);
        cap.SetFloat("_Glossiness", design.Cap is CapStyle.Cork ? 0.15f : 0.7f);
        cap.SetFloat("_HighlightIntensity", 0f);

        Material? label = null;
        if (design.Label is not null && labelTexture is not null)
        {
            label = new Material(Shader.Find(GameShaders.Standard)!) { Name = design.NameId + " label" };
            label.SetColor("_Color", Color.White);
            label.SetFloat("_Glossiness", 0.2f);
            label.SetTexture("_MainTex", labelTexture);
        }

        return new SkinMaterials(glass, cap, label);
    }

    /// <summary>The dark, matte look of a skin the player has not unlocked yet.</summary>
    public static Material Locked()
    {
        var locked = new Material(Shader.Find(GameShaders.Standard)!) { Name = "Locked" };
        locked.SetColor("_Color", new Color(0.16f, 0.18f, 0.25f));
        locked.SetFloat("_Glossiness", 0.35f);
        return locked;
    }

    /// <summary>The smoky glass of a locked skin's transparent parts.</summary>
    public static Material LockedTransparent()
    {
        var locked = new Material(Shader.Find(GameShaders.Glass)!) { Name = "LockedTrasp" };
        locked.SetColor("_Color", new Color(0.12f, 0.14f, 0.2f, 0.62f));
        locked.SetFloat("_Glossiness", 0.6f);
        return locked;
    }
}
