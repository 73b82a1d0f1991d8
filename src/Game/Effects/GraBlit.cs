namespace Game.Effects;

/// <summary>
/// A full-screen effect on a camera: the picture runs through the four passes of <see cref="mat"/>,
/// holding at most two temporary textures, each of the picture's size and format.
/// </summary>
public class GraBlit : Component, IImageEffect
{
    public Material? mat;

    public void OnRenderImage(RenderTexture src, RenderTexture dest)
    {
        if (mat is null)
        {
            Graphics.Blit(src, dest, null, 0);
            return;
        }
        var a = RenderTexture.GetTemporary(src.Width, src.Height, src.Format);
        Graphics.Blit(src, a, mat, 0);
        var b = RenderTexture.GetTemporary(src.Width, src.Height, src.Format);
        Graphics.Blit(a, b, mat, 1);
        RenderTexture.ReleaseTemporary(a);
        var c = RenderTexture.GetTemporary(src.Width, src.Height, src.Format);
        Graphics.Blit(b, c, mat, 2);
        RenderTexture.ReleaseTemporary(b);
        Graphics.Blit(c, dest, mat, 3);
        RenderTexture.ReleaseTemporary(c);
    }
}
