using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Settings;

/// <summary>The player's key bindings in the store: one int per action, under keys of the game's own; absent or unreadable means the default.</summary>
public static class StoredBindings
{
    public const string Prefix = "bindings.";

    private static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();
    private static readonly string[] Keys = [.. Actions.Select(a => Prefix + a)];

    public static string KeyOf(PlayerAction action) => Keys[(int)action];

    /// <summary>The stored bindings over the defaults, applied in action order so a stored pair stays a pair.</summary>
    public static KeyBindings Load(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bindings = new KeyBindings();
        foreach (PlayerAction action in Actions)
        {
            if (store.HasKey(KeyOf(action)) && InputBinding.FromCode(store.GetInt(KeyOf(action), -1)) is { } binding)
            {
                bindings.Bind(action, binding);
            }
        }
        return bindings;
    }

    /// <summary>Binds and stores every action (a swap changes two).</summary>
    public static void Bind(KeyValueStore store, PlayerAction action, InputBinding binding)
    {
        KeyBindings bindings = Load(store);
        bindings.Bind(action, binding);
        Save(store, bindings);
    }

    public static void Reset(KeyValueStore store) => Save(store, new KeyBindings());

    private static void Save(KeyValueStore store, KeyBindings bindings)
    {
        foreach (PlayerAction action in Actions)
        {
            store.SetInt(KeyOf(action), bindings[action].Code);
        }
    }
}
