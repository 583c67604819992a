using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Utils;

/// <summary>Wraps text in the rich-text tags that draw it with one material (and optionally a colour).</summary>
[Serializable]
public sealed class LabelMaterialTags
{
    [Authored]
    private Material? _material;

    [Authored]
    private string _path = "";

    public LabelMaterialTags() { }

    /// <summary>Tags for a material; the path is the name labels know it by, the material's own name by default.</summary>
    public LabelMaterialTags(Material? material, string? path = null)
    {
        _material = material;
        _path = path ?? material?.Name ?? "";
    }

    public Material? Material => _material;

    public string Path => _path;

    public string Apply(string value) => "<material=\"" + _path + "\">" + value + "</material>";

    public string Apply(string value, string colorHTML) =>
        "<material=\"" + _path + "\"><" + colorHTML + ">" + value + "</color></material>";

    public string Apply(string value, Color color) => Apply(value, ToHtml(color));

    /// <summary>"#RRGGBB" in upper-case hexadecimal; alpha is dropped.</summary>
    internal static string ToHtml(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}");
    }
}
