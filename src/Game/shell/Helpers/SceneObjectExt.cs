// Helpers on scene objects, images and colours.
using Knotwork.Engine;

public static class SceneObjectExt
{
    public static void DestroyChildren(this GameObject go) => DestroyChildren(go.Transform);

    /// <summary>Destroys every direct child: at the end of the frame while the game runs, at once for tools.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).GameObject;
            if (Application.IsPlaying) EngineObject.Destroy(child);
            else EngineObject.DestroyImmediate(child);
        }
    }

    /// <summary>"#RRGGBB" (opaque) or "#RRGGBBAA", the '#' optional; any other text fails naming it.</summary>
    public static Color ToColor(string color) => Color.FromHex(color);

    /// <summary>Sets the image's alpha, keeping its red, green and blue.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color with { A = alpha };
    }
}
