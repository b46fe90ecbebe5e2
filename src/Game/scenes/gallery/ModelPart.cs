/*
 * Describes one primitive shape of a model in plain float arrays, which the capitalised properties
 * convert to engine vectors and a colour on every read.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.Gallery;

public sealed class ModelPart
{
    public string name = "Part";
    public PrimitiveShape shape = PrimitiveShape.Cube;
    public float[] position = [0, 0, 0];
    public float[] scale = [1, 1, 1];
    public float[] color = [1, 1, 1];

    public Vector3 Position => Vec(position);
    public Vector3 Scale => Vec(scale);
    public Color Color => Colour(color);

    /// <summary>
    /// An array shorter than three gives zero, for scale too; extra entries are ignored.
    /// </summary>
    internal static Vector3 Vec(float[] v) => v.Length >= 3 ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    internal static Color Colour(float[] c) => c.Length >= 3 ? new Color(c[0], c[1], c[2]) : Color.White;
}
