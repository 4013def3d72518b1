/*
 * Drives the controls panel through a MenuStage by tapping object paths and pressing keys, then
 * reads each row's label and the bindings in the store. A second test parses the control table out
 * of README.md and looks up the default binding of each PlayerAction in it, so changing a default
 * without changing the table fails here.
 */
using Gravemarch.Game.Settings;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Settings;

/// <summary>Binding keys anew in the controls panel, and the README's control table against the defaults.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ControlsTests
{
    private const string Panel = "Menu/Controls";

    [Fact]
    public void Set_then_a_key_binds_it_a_taken_key_swaps_escape_stops_waiting_and_reset_restores()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        stage.Tap("Menu/Settings/Box/Controls");
        Assert.True(stage.Shown(Panel));
        Assert.Equal("R", Shown(stage, PlayerAction.Reload));

        stage.Tap($"{Panel}/Box/{PlayerAction.Reload}/Set");
        Assert.Equal(ControlsMenu.Waiting, Shown(stage, PlayerAction.Reload));
        stage.Press(Key.T);
        Assert.Equal("T", Shown(stage, PlayerAction.Reload));
        // Read back from the store, because a correct label alone would not show that the binding
        // was saved.
        Assert.Equal(InputBinding.Of(Key.T), StoredBindings.Load(stage.Store)[PlayerAction.Reload]);

        // E belongs to the next weapon, which takes T in exchange.
        stage.Tap($"{Panel}/Box/{PlayerAction.Reload}/Set");
        stage.Press(Key.E);
        Assert.Equal("E", Shown(stage, PlayerAction.Reload));
        Assert.Equal("T", Shown(stage, PlayerAction.NextWeapon));

        // Escape while waiting changes nothing and leaves the panel open.
        stage.Tap($"{Panel}/Box/{PlayerAction.Use}/Set");
        stage.Press(Key.Escape);
        Assert.True(stage.Shown(Panel));
        Assert.Equal("F", Shown(stage, PlayerAction.Use));

        stage.Tap($"{Panel}/Box/Reset");
        // Reset has two rows to undo here: Reload goes from E back to R, and NextWeapon from the
        // swapped T back to E.
        Assert.Equal("R", Shown(stage, PlayerAction.Reload));
        Assert.Equal("E", Shown(stage, PlayerAction.NextWeapon));

        // Escape again steps back to the settings, not past them.
        stage.Press(Key.Escape);
        Assert.False(stage.Shown(Panel));
        Assert.True(stage.Shown("Menu/Settings"));
    }

    [Fact]
    public void The_readme_control_table_names_every_default_binding()
    {
        string readme = File.ReadAllText(FindReadme());
        int start = readme.IndexOf("| key / button | does |", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no control table");
        // Cuts from the header to the first blank line, then skips the header and the dashes under
        // it. The table must be followed by a blank line, with bare line feeds.
        string[] rows = [.. readme[start..readme.IndexOf("\n\n", start, StringComparison.Ordinal)].Split('\n').Skip(2)];
        // A row begins with a bar, so the split yields an empty piece first and the key column is
        // piece 1.
        var keys = rows.Select(r => r.Split('|')[1].Trim()).ToList();
        var bindings = new KeyBindings();
        foreach (PlayerAction action in Enum.GetValues<PlayerAction>())
        {
            // Slot1 and the actions after it share the row "1 to 9", which relies on the slots
            // standing last in the enum.
            string name = action >= PlayerAction.Slot1 ? "1 to 9" : bindings[action].Name;
            // A cell may name several keys: "A, B / C" is taken apart into A, B and C. The whole
            // cell is compared too, for a name that itself holds a separator.
            Assert.True(keys.Any(k => k.Split(", ").SelectMany(p => p.Split(" / ")).Contains(name, StringComparer.Ordinal) || k == name),
                $"the control table has no row for {action}'s default \"{name}\"");
        }
    }

    private static string Shown(MenuStage stage, PlayerAction action) => stage.Label($"{Panel}/Box/{action}/Value").Text;

    private static string FindReadme()
    {
        // Climbs from the folder of the test binaries towards the root; the nearest README.md
        // wins.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "README.md");
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException("README.md is not above the test folder.");
    }
}
