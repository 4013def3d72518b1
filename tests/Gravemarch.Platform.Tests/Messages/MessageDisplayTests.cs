/*
 * Pushes texts through MessageDisplay components and checks what the world's message system then
 * lists for drawing: place, size, colour, age and order. Each test builds a TestWorld, adds
 * displays on or off a canvas, pushes, steps whole frames of 1/60 s and reads
 * World.Messages.DrawList. Displays in a world share that one list and its fixed pool of messages,
 * so the tests also cover stacking, reuse of the oldest and allocation. Screen Y grows downward
 * here, so a rising message has a falling Y.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Messages;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.Messages;

public class MessageDisplayTests
{
    private static readonly Color Green = new(40, 220, 60);

    /// <summary>
    /// The rect hangs from the top edge, 280 down and 40 high, so its centre is at 280 + 40 / 2 =
    /// 300 on a 720-high screen. At 1440 the UI scale is 2, which gives 600 and a 56 font; at 360
    /// it is a half, which gives 150 and 14.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 300f, 28f)]
    [InlineData(2560, 1440, 1280f, 600f, 56f)]
    [InlineData(640, 360, 320f, 150f, 14f)]
    public void Pushing_on_a_canvas_shows_the_text_at_the_centre_of_its_rect_scaled_with_the_ui(int width, int height, float x, float y, float size)
    {
        var t = new TestWorld();
        GameObject hud = t.World.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        MessageDisplay display = UIRect.Anchored(hud, "GreenMessages", UIRect.Top, new Vector2(0f, 280f), new Vector2(200f, 40f))
            .GameObject.AddComponent<MessageDisplay>(d => d.Color = Green);
        // The rect has its place on the screen only after a layout for this window size, so this
        // comes before the push is checked.
        t.World.UI.Layout(width, height);

        display.Push("+10");

        FloatingMessage shown = Assert.Single(t.World.Messages.DrawList);
        Assert.Equal("+10", shown.Text);
        Assert.Equal(new Vector2(x, y), shown.Position);
        Assert.Equal(size, shown.FontSize, 4);
        Assert.Equal(Green, shown.Color);
    }

    [Fact]
    public void Off_a_canvas_the_own_place_is_the_screen_position_setting()
    {
        var t = new TestWorld();
        MessageDisplay display = t.World.CreateObject("Score").AddComponent<MessageDisplay>(d => d.ScreenPosition = new Vector2(100f, 50f));

        display.Push("+5");

        FloatingMessage shown = Assert.Single(t.World.Messages.DrawList);
        Assert.Equal(new Vector2(100f, 50f), shown.Position);
        // Without a canvas there is no UI scale, so both the position and the font size come
        // through as they were set.
        Assert.Equal(display.FontSize, shown.FontSize);
    }

    [Fact]
    public void Pushing_at_a_point_shows_the_text_there()
    {
        var t = new TestWorld();
        MessageDisplay display = t.World.CreateObject("Score").AddComponent<MessageDisplay>(d => d.ScreenPosition = new Vector2(100f, 50f));

        display.Push("HEADSHOT", new Vector2(812f, 233f));

        Assert.Equal(new Vector2(812f, 233f), Assert.Single(t.World.Messages.DrawList).Position);
    }

    /// <summary>
    /// At 60 units a second a message climbs 1 a frame, so Y is 400 less the frame count. Alpha
    /// falls in a straight line with age: after 15 of 60 frames it is 255 * (1 - 0.25) = 191.25,
    /// and after 59 it is 255 / 60 = 4.25.
    /// </summary>
    [Theory]
    [InlineData(0, 400f, 255)]
    [InlineData(15, 385f, 191)]
    [InlineData(30, 370f, 128)]
    [InlineData(54, 346f, 26)]
    [InlineData(59, 341f, 4)]
    public void A_message_rises_and_fades_over_its_lifetime(int frames, float y, int alpha)
    {
        var t = new TestWorld();
        MessageDisplay display = Display(t, lifetime: 1f, rise: 60f);
        display.Push("+1", new Vector2(300f, 400f));

        t.Frames(frames);

        FloatingMessage shown = Assert.Single(t.World.Messages.DrawList);
        Assert.Equal(300f, shown.Position.X);
        Assert.Equal(y, shown.Position.Y, 2);
        // One step either way allows for rounding to a byte and for the error of adding up frame
        // times.
        Assert.InRange(shown.Color.A, alpha - 1, alpha + 1);
        // Only alpha may change; red, green and blue stay those of the display.
        Assert.Equal(Green with { A = shown.Color.A }, shown.Color);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    public void A_message_is_gone_when_its_lifetime_is_up(float lifetime, int frames)
    {
        var t = new TestWorld();
        MessageDisplay display = Display(t, lifetime, rise: 60f);
        display.Push("+1", Vector2.Zero);

        // The end is exact to the frame: a lifetime of 0.5 s is 30 frames, so the message is still
        // up after 29 and gone after 30, even though the age is a sum of rounded float steps.
        t.Frames(frames - 1);
        Assert.Single(t.World.Messages.DrawList);
        t.Frames(1);
        Assert.Empty(t.World.Messages.DrawList);
    }

    [Fact]
    public void Texts_pushed_at_one_place_in_quick_succession_stack_upward_instead_of_piling_up()
    {
        var t = new TestWorld();
        MessageDisplay display = Display(t, lifetime: 1f, rise: 60f);
        display.Push("+50", new Vector2(300f, 400f));
        // Two frames lift the first message from 400 to 398, so the next ones land near it but not
        // exactly on it.
        t.Frames(2);
        display.Push("+50", new Vector2(302f, 401f));
        display.Push("Headshot", new Vector2(298f, 399f));
        // One far off along the row is left where it was asked for.
        display.Push("+400", new Vector2(900f, 400f));

        // Neighbours must be at least one line apart, taken as 1.1 times the font size, less 0.01
        // for float error. The heights are sorted first, so the test doesn't depend on which
        // message was moved.
        float line = display.FontSize * 1.1f;
        float[] ys = [.. t.World.Messages.DrawList.Where(m => m.Position.X < 600f).Select(m => m.Position.Y).Order()];
        Assert.Equal(3, ys.Length);
        Assert.True(ys[1] - ys[0] >= line - 0.01f && ys[2] - ys[1] >= line - 0.01f, string.Join(", ", ys));
        Assert.Equal(400f, t.World.Messages.DrawList.Single(m => m.Position.X > 600f).Position.Y);
    }

    [Fact]
    public void A_paused_game_holds_its_messages_still()
    {
        var t = new TestWorld();
        MessageDisplay display = Display(t, lifetime: 1f, rise: 60f);
        display.Push("+1", new Vector2(0f, 400f));
        t.Frames(30);
        // Half the lifetime is used up by now. The 600 frames that follow would be 10 s of running
        // time, ten times what the message has, so it survives only if age and rise both go by
        // scaled time.
        t.World.Clock.TimeScale = 0f;

        t.Frames(600);

        FloatingMessage shown = Assert.Single(t.World.Messages.DrawList);
        Assert.Equal(370f, shown.Position.Y, 2);
        Assert.Equal(0.5f, shown.Age, 3);
    }

    [Fact]
    public void Past_the_pool_size_the_oldest_messages_are_reused()
    {
        var t = new TestWorld();
        // A long lifetime with no frames stepped means nothing expires, so a message can leave the
        // list only by being overwritten.
        MessageDisplay display = Display(t, lifetime: 10f, rise: 0f);
        string[] texts = [.. Enumerable.Range(0, MessageDisplay.Capacity + 4).Select(i => $"m{i}")];
        display.Push(texts[0], Vector2.Zero);
        // Keeps the message object itself, not its text, so that the test can tell later which
        // pooled object carries m16.
        FloatingMessage first = t.World.Messages.DrawList[0];

        for (int i = 1; i < texts.Length; i++)
        {
            display.Push(texts[i], Vector2.Zero);
        }

        IReadOnlyList<FloatingMessage> list = t.World.Messages.DrawList;
        Assert.Equal(texts[4..], list.Select(m => m.Text));
        // m0's slot went to m16, and the newest still draws last (on top).
        Assert.Same(first, list[MessageDisplay.Capacity - 4]);
        Assert.Equal(texts[^1], list[^1].Text);
    }

    /// <summary>
    /// The texts are made beforehand, so the measured frames build no strings of their own. A
    /// message lives 0.25 s, or 15 frames, so the 40 warm-up frames take the pool through both
    /// filling and expiry before anything is measured.
    /// </summary>
    [Fact]
    public void Pushing_and_advancing_allocate_nothing_once_the_pool_is_warm()
    {
        var t = new TestWorld();
        MessageDisplay display = Display(t, lifetime: 0.25f, rise: 60f);
        string[] texts = ["+10", "+25", "+50", "HEADSHOT"];
        void Frame(int i)
        {
            display.Push(texts[i % texts.Length], new Vector2(i % 7 * 100f, 300f));
            t.World.Step(TestWorld.Frame);
            // Reads the list each frame so that the cost of getting it is measured too.
            _ = t.World.Messages.DrawList.Count;
        }
        for (int i = 0; i < 40; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Frame(i);
            }
        }));
        // One push a frame, each gone on its 15th frame: 14 are up at once.
        Assert.Equal(14, t.World.Messages.DrawList.Count);
    }

    /// <summary>
    /// The lookup is by exact name, upper and lower case included. A display on an inactive object
    /// counts as missing, and a failed lookup gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("GreenMessages", "GreenMessages")]
    [InlineData("RedMessages", "RedMessages")]
    [InlineData("HiddenMessages", null)]
    [InlineData("greenmessages", null)]
    [InlineData("Missing", null)]
    public void Displays_are_found_by_their_objects_name(string name, string? found)
    {
        var t = new TestWorld();
        t.World.CreateObject("GreenMessages").AddComponent<MessageDisplay>();
        t.World.CreateObject("RedMessages").AddComponent<MessageDisplay>();
        t.World.CreateObject("HiddenMessages").AddComponent<MessageDisplay>().GameObject.SetActive(false);

        Assert.Equal(found, t.World.Messages.Find(name)?.Name);
    }

    [Fact]
    public void A_destroyed_display_is_not_found_and_its_messages_go()
    {
        var t = new TestWorld();
        MessageDisplay display = t.World.CreateObject("GreenMessages").AddComponent<MessageDisplay>();
        display.Push("+1", Vector2.Zero);

        t.World.Destroy(display.GameObject);
        // The checks come a frame after Destroy, by which time both the display and the message it
        // had pushed must be gone.
        t.Frames(1);

        Assert.Null(t.World.Messages.Find("GreenMessages"));
        Assert.Empty(t.World.Messages.DrawList);
    }

    [Fact]
    public void Messages_list_by_their_canvas_sort_order_beside_the_ui_and_those_off_a_canvas_go_over_all()
    {
        var t = new TestWorld();
        GameObject panels = t.World.CreateObject("Panels");
        panels.AddComponent<Canvas>(c => c.SortOrder = 10);
        Image backdrop = UIRect.Stretched(panels, "Backdrop").GameObject.AddComponent<Image>();
        MessageDisplay loose = t.World.CreateObject("Loose").AddComponent<MessageDisplay>();
        MessageDisplay over = UIRect.Stretched(panels, "Over").GameObject.AddComponent<MessageDisplay>();
        GameObject hud = t.World.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        Label score = UIRect.Stretched(hud, "Score").GameObject.AddComponent<Label>();
        MessageDisplay under = UIRect.Stretched(hud, "Under").GameObject.AddComponent<MessageDisplay>();
        t.World.UI.Layout(1280, 720);

        // Pushed in the reverse of the expected order, so a list that just kept the order of
        // pushes would fail. A canvas without a SortOrder of its own has 0, and a display off a
        // canvas gets int.MaxValue, which puts it last and so on top.
        loose.Push("loose");
        over.Push("over");
        under.Push("under");

        Assert.Equal(["under", "over", "loose"], t.World.Messages.DrawList.Select(m => m.Text));
        Assert.Equal([0, 10, int.MaxValue], t.World.Messages.DrawList.Select(m => m.SortOrder));
        // Labels and images carry the sort order of their canvas too, which lets messages and UI
        // be ordered by the same number.
        Assert.Equal(0, score.SortOrder);
        Assert.Equal(10, backdrop.SortOrder);
    }

    /// <summary>
    /// Makes a display off a canvas, so positions are not scaled by the UI. Lifetime is in seconds
    /// and rise in units a second.
    /// </summary>
    private static MessageDisplay Display(TestWorld t, float lifetime, float rise) =>
        t.World.CreateObject("GreenMessages").AddComponent<MessageDisplay>(d =>
        {
            d.Color = Green;
            d.Lifetime = lifetime;
            d.RiseSpeed = rise;
        });
}
