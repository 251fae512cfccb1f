using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// A rectangle drawn with a material: its main texture (white when none) tinted by the material and renderer
/// colours, through the material's shader when it has one.
/// </summary>
public sealed class MeshQuad : Renderer
{
    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Material Material { get; set; } = new();

    protected internal override void Render(RenderContext context)
    {
        var b = context.Backend;
        var mat = Material;
        var (_, angle, scale) = RenderContext.Pose(Transform);
        var center = context.ToBackend(Transform.Position);
        var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * context.PixelsPerUnit;
        var main = (mat.MainTexture ?? Texture2D.White).GetBackendTexture(b);
        var shader = mat.Shader?.GetCompiled(b);
        if (shader != null)
        {
            b.BeginShader(shader);
            foreach (var (name, tex) in mat.Textures)
                shader.SetTexture(name, tex.GetBackendTexture(b));
            foreach (var (name, v) in mat.Floats)
                shader.SetFloat(name, v);
            foreach (var (name, v) in mat.Vectors)
                shader.SetVector(name, v);
            shader.SetFloat("_Time", context.World.Time.Time);
        }
        b.DrawTexture(main, center, size, RenderContext.ToBackendAngle(angle), mat.Color * Color, new Vector4(0, 0, 1, 1));
        if (shader != null)
            b.EndShader();
    }
}
