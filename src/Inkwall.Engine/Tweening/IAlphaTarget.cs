namespace Inkwall.Engine.Tweening;

/// <summary>Anything with an opacity that fades can animate (canvas groups, and every colour target).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
