namespace Dropzone.Engine.Rendering;

/// <summary>A runtime system that paints the screen-space UI after the 3D scene.</summary>
public interface IUiDrawer
{
    void Draw(IUiPainter painter);
}
