using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// The messages a waypoint sends to the rig on arrival: parallel lists, index k describing
/// message k. The kind says which argument list holds its value.
/// </summary>
public sealed class MessageOptions
{
    /// <summary>Argument kinds: 0 none, 1 object, 2 text, 3 number, 4 two-component vector, 5 three-component vector.</summary>
    public enum ValueType
    {
        None = 0,
        Object = 1,
        Text = 2,
        Number = 3,
        Vector2 = 4,
        Vector3 = 5,
    }

    public List<string> message = [];
    public List<ValueType> type = [];
    public List<GameObject?> obj = [];
    public List<string> text = [];
    public List<float> num = [];
    public List<Vector2> vect2 = [];
    public List<Vector3> vect3 = [];

    /// <summary>Message k's argument by its kind; null for kind none.</summary>
    public object? Argument(int k) => type[k] switch
    {
        ValueType.Object => obj[k],
        ValueType.Text => text[k],
        ValueType.Number => num[k],
        ValueType.Vector2 => vect2[k],
        ValueType.Vector3 => vect3[k],
        _ => null,
    };
}
