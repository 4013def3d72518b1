using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// What each vertex of a kind's body is coloured by, shared by every zombie of the kind, so a
/// zombie's own palette and wounds become its vertex colours at once.
/// </summary>
internal sealed class ZombiePaint(ZombieTone[] tones, Vector3[] positions)
{
    public int VertexCount => tones.Length;

    /// <summary>Every vertex's colour for the palette, blood-dark within each wound's reach.</summary>
    public Color[] Colours(ZombiePalette palette, ReadOnlySpan<(Vector3 At, float Radius)> wounds)
    {
        var colors = new Color[tones.Length];
        for (int i = 0; i < tones.Length; i++)
        {
            ZombieTone tone = tones[i];
            Color c = tone.Slot switch
            {
                ZombieSlot.Skin => palette.Skin,
                ZombieSlot.Shirt => palette.Shirt,
                ZombieSlot.Jacket => palette.Jacket,
                ZombieSlot.Trousers => palette.Trousers,
                ZombieSlot.Shoes => palette.Shoes,
                ZombieSlot.Hair => palette.Hair,
                ZombieSlot.Wound => palette.Wound,
                ZombieSlot.Eyes => palette.Eyes,
                _ => tone.Own,
            };
            c = c.Lerp(Color.Black, Math.Clamp(tone.Shade, 0f, 1f));
            if (tone.Slot is not (ZombieSlot.Eyes or ZombieSlot.Fixed))
            {
                foreach ((Vector3 at, float radius) in wounds)
                {
                    float d = Vector3.Distance(positions[i], at) / radius;
                    if (d < 1f)
                    {
                        c = c.Lerp(palette.Wound.Lerp(Color.Black, d * 0.4f), 1f - d * d);
                    }
                }
            }
            // Alpha 0 marks a glowing vertex for the skinned shader; the rest are solid.
            colors[i] = c with { A = tone.Slot == ZombieSlot.Eyes ? (byte)0 : (byte)255 };
        }
        return colors;
    }

    /// <summary>Where a vertex sits in the body as built, for placing wounds.</summary>
    public Vector3 Position(int vertex) => positions[vertex];

    public ZombieSlot SlotOf(int vertex) => tones[vertex].Slot;
}
