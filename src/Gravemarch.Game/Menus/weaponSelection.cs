/*
 * Steps a strip of child entries one page at a time and keeps the two arrow buttons in line with
 * the position. OnCreate collects the children; OnStart counts them, hides the back arrow and
 * fetches the Animation. After that nextWeapon and previousWeapon move weaponIndex and play the
 * matching clip by name. weaponIndex counts the steps slid from the start, and clip N joins step N
 * - 1 to step N, so the Animation needs a "page" and a "rev" clip for each step.
 */
using System.Globalization;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>A carousel that slides between its child entries with numbered clips ("page1", "rev1", ...).</summary>
public sealed class weaponSelection : Script
{
    /// <summary>
    /// The step at which the forward arrow goes away, not an entry number: six entries with three
    /// in view leave 6 - 3 = 3 steps.
    /// </summary>
    public const int LastEntry = 3;

    public GameObject? prevWeaponBtn;
    public GameObject? nextWeaponBtn;
    [NotCopied] public List<GameObject> weaponList = [];
    public int weaponCount;
    public int weaponIndex;
    [NotCopied] public Animation? anim;
    public string animName = "page1";

    // The clip names are built once: "page1".."page9" and "rev1".."rev9" cover any carousel here.
    private static readonly string[] PageClips = Names("page");
    private static readonly string[] RevClips = Names("rev");

    protected override void OnCreate()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            weaponList.Add(Transform.GetChild(i).GameObject);
        }
    }

    protected override void OnStart()
    {
        World.Clock.TimeScale = 1f;
        weaponCount = weaponList.Count;
        prevWeaponBtn?.SetActive(false);
        anim = GameObject.GetComponent<Animation>();
    }

    public void nextWeapon()
    {
        if (weaponIndex + 1 == weaponCount)
        {
            return;
        }
        if (prevWeaponBtn is { ActiveSelf: false })
        {
            prevWeaponBtn.SetActive(true);
        }
        weaponIndex++;
        Play(Clip(PageClips, "page", weaponIndex));
        if (weaponIndex == LastEntry)
        {
            nextWeaponBtn?.SetActive(false);
        }
    }

    public void previousWeapon()
    {
        if (weaponIndex == 0)
        {
            return;
        }
        if (nextWeaponBtn is { ActiveSelf: false })
        {
            nextWeaponBtn.SetActive(true);
        }
        // The clip is chosen before the index moves, the reverse of nextWeapon, because "rev2"
        // undoes "page2": from 2 it plays "rev2" and the index becomes 1.
        Play(Clip(RevClips, "rev", weaponIndex));
        weaponIndex--;
        if (weaponIndex == 0)
        {
            prevWeaponBtn?.SetActive(false);
        }
    }

    private void Play(string name)
    {
        animName = name;
        anim?.Play(name);
    }

    private static string Clip(string[] names, string prefix, int index) =>
        index < names.Length ? names[index] : prefix + index.ToString(CultureInfo.InvariantCulture);

    private static string[] Names(string prefix)
    {
        var names = new string[10];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }
}
