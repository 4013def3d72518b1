using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// The messages each waypoint sends to the rig on arrival: one entry a waypoint, each a list of
/// method names with an optional argument. Entries are padded to the waypoints on demand, so an
/// entry always has every list at the same length.
/// </summary>
internal static class WaypointMessages
{
    /// <summary>The current waypoint's messages; none unless every waypoint has its entry.</summary>
    public static void Send(hoMove m)
    {
        List<MessageOptions> messages = m._messages;
        if (messages.Count != m.waypoints!.Length)
        {
            return;
        }
        MessageOptions entry = messages[m.currentPoint];
        GameObject rig = m.GameObject;
        for (int k = 0; k < entry.message.Count; k++)
        {
            string name = entry.message[k];
            if (name.Length == 0)
            {
                continue;
            }
            if (entry.type[k] == MessageOptions.ValueType.None)
            {
                rig.Send(name);
            }
            else
            {
                rig.Send(name, entry.Argument(k));
            }
        }
    }

    /// <summary>One entry a waypoint: new ones added with an empty message, extra ones dropped.</summary>
    public static void Fit(List<MessageOptions> messages, int count)
    {
        while (messages.Count < count)
        {
            messages.Add(AddEmpty(new MessageOptions()));
        }
        while (messages.Count > count)
        {
            messages.RemoveAt(messages.Count - 1);
        }
    }

    /// <summary>Adds an empty message (no name, no argument) to the entry.</summary>
    public static MessageOptions AddEmpty(MessageOptions entry)
    {
        entry.message.Add("");
        entry.type.Add(MessageOptions.ValueType.None);
        entry.obj.Add(null);
        entry.text.Add("");
        entry.num.Add(0f);
        entry.vect2.Add(Vector2.Zero);
        entry.vect3.Add(Vector3.Zero);
        return entry;
    }

    /// <summary>The waypoint's entry, grown so the message at that place exists.</summary>
    public static MessageOptions Get(List<MessageOptions> messages, int waypoint, int message)
    {
        MessageOptions entry = messages[waypoint];
        while (entry.message.Count <= message)
        {
            AddEmpty(entry);
        }
        return entry;
    }
}
