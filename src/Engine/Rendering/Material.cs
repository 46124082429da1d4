using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A shader name and its properties by name. The lit shader reads <c>_BaseColor</c> (also
/// <see cref="color"/>; <c>_Color</c> is the same property), <c>_BaseMap</c> (<c>_MainTex</c>) with its
/// offset and scale, <c>_MaskTex</c> (a picture drawn over the base colour by its alpha, in the
/// mesh's own texture coordinates: the faces on heads) and <c>_EmissionColor</c>. A shader whose name
/// contains "Unlit" is drawn without light. Other properties are kept for game code.
/// </summary>
public sealed class Material : EngineObject
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";
    public const string MaskTex = "_MaskTex";
    public const string EmissionColor = "_EmissionColor";
    public const string DefaultShader = "Lit";

    string materialName;
    string shader;
    Color baseColor = Color.White;
    Color emission = Color.Black;
    Texture2D? baseMap;
    Texture2D? maskTex;
    Vector2 baseOffset;
    Vector2 baseScale = Vector2.One;
    Dictionary<string, Color>? colors;
    Dictionary<string, Texture2D?>? textures;
    Dictionary<string, Vector2>? offsets;
    Dictionary<string, Vector2>? scales;
    Dictionary<string, float>? floats;

    public Material(string shaderName = DefaultShader)
    {
        shader = shaderName;
        materialName = shaderName;
        unlit = shaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A copy with the same shader and property values (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        materialName = source.materialName;
        unlit = source.unlit;
        baseColor = source.baseColor;
        emission = source.emission;
        baseMap = source.baseMap;
        maskTex = source.maskTex;
        baseOffset = source.baseOffset;
        baseScale = source.baseScale;
        colors = Copy(source.colors);
        textures = Copy(source.textures);
        offsets = Copy(source.offsets);
        scales = Copy(source.scales);
        floats = Copy(source.floats);
    }

    static Dictionary<string, T>? Copy<T>(Dictionary<string, T>? d) => d == null ? null : new Dictionary<string, T>(d, StringComparer.Ordinal);

    public override string name { get => materialName; set => materialName = value; }

    public string shaderName
    {
        get => shader;
        set { shader = value; unlit = value.Contains("Unlit", StringComparison.OrdinalIgnoreCase); }
    }

    /// <summary>Drawn without lighting (its shader name contains "Unlit").</summary>
    public bool unlit { get; private set; }

    public Color color { get => baseColor; set => baseColor = value; }
    public Texture2D? mainTexture { get => baseMap; set => baseMap = value; }
    public Vector2 mainTextureOffset { get => baseOffset; set => baseOffset = value; }
    public Vector2 mainTextureScale { get => baseScale; set => baseScale = value; }

    /// <summary>The face picture drawn over the base colour (the <c>_MaskTex</c> property).</summary>
    public Texture2D? maskTexture { get => maskTex; set => maskTex = value; }

    public Color emissionColor { get => emission; set => emission = value; }

    static bool IsBaseColor(string n) => n is BaseColor or "_Color";
    static bool IsBaseMap(string n) => n is BaseMap or "_MainTex";

    public void SetColor(string property, Color value)
    {
        if (IsBaseColor(property)) baseColor = value;
        else if (property == EmissionColor) emission = value;
        else (colors ??= new(StringComparer.Ordinal))[property] = value;
    }

    /// <summary>The colour, or transparent black when the material has no such property.</summary>
    public Color GetColor(string property)
    {
        if (IsBaseColor(property)) return baseColor;
        if (property == EmissionColor) return emission;
        return colors != null && colors.TryGetValue(property, out var c) ? c : Color.Clear;
    }

    public void SetTexture(string property, Texture2D? texture)
    {
        if (IsBaseMap(property)) baseMap = texture;
        else if (property == MaskTex) maskTex = texture;
        else (textures ??= new(StringComparer.Ordinal))[property] = texture;
    }

    public Texture2D? GetTexture(string property)
    {
        if (IsBaseMap(property)) return baseMap;
        if (property == MaskTex) return maskTex;
        return textures != null && textures.TryGetValue(property, out var t) ? t : null;
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (IsBaseMap(property)) baseOffset = offset;
        else (offsets ??= new(StringComparer.Ordinal))[property] = offset;
    }

    public Vector2 GetTextureOffset(string property)
    {
        if (IsBaseMap(property)) return baseOffset;
        return offsets != null && offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (IsBaseMap(property)) baseScale = scale;
        else (scales ??= new(StringComparer.Ordinal))[property] = scale;
    }

    public Vector2 GetTextureScale(string property)
    {
        if (IsBaseMap(property)) return baseScale;
        return scales != null && scales.TryGetValue(property, out var v) ? v : Vector2.One;
    }

    public void SetFloat(string property, float value) => (floats ??= new(StringComparer.Ordinal))[property] = value;

    public float GetFloat(string property) => floats != null && floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>True for the lit shader's own properties and for any property set on this material.</summary>
    public bool HasProperty(string property) =>
        IsBaseColor(property) || IsBaseMap(property) || property is MaskTex or EmissionColor
        || (colors?.ContainsKey(property) ?? false) || (textures?.ContainsKey(property) ?? false)
        || (floats?.ContainsKey(property) ?? false) || (offsets?.ContainsKey(property) ?? false)
        || (scales?.ContainsKey(property) ?? false);
}
