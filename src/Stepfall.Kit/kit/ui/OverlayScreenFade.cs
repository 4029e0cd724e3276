using System.Collections;

namespace Quorvel.Brisken;

/// <summary>
/// A screen fade drawn as a coloured square in front of the camera with the overlay shader. Put it on a
/// child of the camera: the 3 by 3 square at depth 0.5 of its own space covers the whole view.
/// </summary>
public sealed class OverlayScreenFade : ScreenFade
{
    public const string OVERLAY_SHADER = "Ostrale/Unlit Transparent Color Overlay";

    /// <summary>A second cover level for interface use; the drawn level is the larger of the two.</summary>
    public float uiFadeAlpha;

    public MeshRenderer? fadeRenderer;

    public MeshHolder? fadeMesh;

    public Material? fadeMaterial;

    private Routine? m_pictureFade;

    /// <summary>The square is drawn: the drawn level is above 0.</summary>
    public bool isFading { get; private set; }

    /// <summary>The cover level of the fade itself.</summary>
    public float currentAlpha { get; private set; }

    public override object? In(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        if (SceneObject.ActiveInHierarchy)
        {
            StartPictureFade(seconds, 1f, 0f);
        }

        return base.In(fadeVolume, seconds);
    }

    public override object? Out(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        if (SceneObject.IsAlive(SceneObject) && SceneObject.ActiveInHierarchy)
        {
            StartPictureFade(seconds, 0f, 1f);
        }

        return base.Out(fadeVolume, seconds);
    }

    /// <summary>Sets the fade's own cover level (not limited) and draws it.</summary>
    public void SetFadeLevel(float level)
    {
        currentAlpha = level;
        SetMaterialAlpha();
    }

    /// <summary>Sets the interface cover level, limited to [0, 1], and draws it.</summary>
    public void SetUIFade(float level)
    {
        uiFadeAlpha = MathX.Clamp01(level);
        SetMaterialAlpha();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var shader = Shader.Find(OVERLAY_SHADER);
        if (shader is null)
        {
            World.Log.Error("Screen fade: shader " + OVERLAY_SHADER + " not found.");
        }
        else
        {
            fadeMaterial = new Material(shader) { Name = "Screen fade" };
        }

        fadeMesh = SceneObject.AddComponent<MeshHolder>();
        fadeMesh.Mesh = BuildSquare();
        fadeRenderer = SceneObject.AddComponent<MeshRenderer>();
        fadeRenderer.CastShadows = false;
        fadeRenderer.SharedMaterial = fadeMaterial;
        SetMaterialAlpha();
    }

    protected override void OnEnable()
    {
        if (!fadeOnStart)
        {
            currentAlpha = 0f;
            SetMaterialAlpha();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsAlive(fadeRenderer))
        {
            Destroy(fadeRenderer!);
        }

        if (IsAlive(fadeMesh))
        {
            Destroy(fadeMesh!);
        }

        fadeRenderer = null;
        fadeMesh = null;
        fadeMaterial = null;
    }

    private void StartPictureFade(float seconds, float startAlpha, float endAlpha)
    {
        // Two fades toward opposite ends would both write the level until each ends, so the one started
        // last could be undone by the other's last frames (a flash before a scene change).
        StopRoutine(m_pictureFade);
        m_pictureFade = StartRoutine(Fade(seconds, startAlpha, endAlpha));
    }

    private IEnumerator Fade(float fadeTime, float startAlpha, float endAlpha)
    {
        var elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += World.Time.UnscaledDeltaTime;
            currentAlpha = startAlpha + ((endAlpha - startAlpha) * MathX.Clamp01(elapsed / fadeTime));
            SetMaterialAlpha();
            yield return WaitEndOfFrame.Instance;
        }

        // A fade of no length still lands on its end.
        currentAlpha = endAlpha;
        SetMaterialAlpha();
    }

    private void SetMaterialAlpha()
    {
        var level = MathF.Max(currentAlpha, uiFadeAlpha);
        isFading = level > 0f;
        if (fadeMaterial is null)
        {
            return;
        }

        var color = m_fadeColor;
        fadeMaterial.Color = new Color(color.R, color.G, color.B, level);
        if (IsAlive(fadeRenderer))
        {
            if (!ReferenceEquals(fadeRenderer!.SharedMaterial, fadeMaterial))
            {
                fadeRenderer.SharedMaterial = fadeMaterial;
            }

            fadeRenderer.Enabled = isFading;
        }
    }

    private static Mesh BuildSquare() => new("Screen fade square")
    {
        Vertices = [new(-1.5f, -1.5f, 0.5f), new(1.5f, -1.5f, 0.5f), new(-1.5f, 1.5f, 0.5f), new(1.5f, 1.5f, 0.5f)],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Uvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)],
        Triangles = [0, 2, 1, 2, 3, 1],
    };
}
