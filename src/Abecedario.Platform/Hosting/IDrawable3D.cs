namespace Abecedario.Platform;

/// <summary>Something a component draws in the 3D pass.</summary>
public interface IDrawable3D
{
    void Draw3D(IRenderer renderer);
}
