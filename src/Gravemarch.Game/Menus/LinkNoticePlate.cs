using System.Numerics;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>Builds the notice of a link or folder that did not open: a plate across the top with its address, hidden until needed.</summary>
public static class LinkNoticePlate
{
    /// <summary>The notice's script, on <paramref name="parent"/>; the plate ("Notice") is made last among its children, so it draws over them.</summary>
    public static LinkNotice Build(GameObject parent)
    {
        GameObject plate = UiKit.Plate(parent, "Notice", UIRect.Top, new Vector2(0f, 12f), new Vector2(1180f, 116f));
        plate.GetComponent<Image>()!.BlocksPointer = true;
        LinkNotice notice = parent.AddComponent<LinkNotice>(n =>
        {
            n.Panel = plate;
            n.Title = UiKit.Text(plate, "Title", LinkNotice.FailedTitle, UIRect.TopLeft, new Vector2(24f, 10f), new Vector2(1000f, 30f), 24f, TextAlign.Left, UiKit.Blood);
            n.Address = UiKit.Text(plate, "Address", "", UIRect.TopLeft, new Vector2(24f, 46f), new Vector2(1130f, 26f), 18f, TextAlign.Left);
            n.Hint = UiKit.Text(plate, "Hint", LinkNotice.FailedHint, UIRect.TopLeft, new Vector2(24f, 80f), new Vector2(900f, 24f), 18f, TextAlign.Left, UiKit.Dim);
        });
        UiKit.Button(plate, "Ok", "OK", UIRect.TopRight, new Vector2(-20f, 66f), new Vector2(120f, 40f), notice.Close);
        plate.SetActive(false);
        return notice;
    }
}
