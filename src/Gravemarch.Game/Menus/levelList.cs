using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The paged level list. Its object's children are the pages, each page's children the level
/// buttons in level order, and each button's first child its lock. Levels open as "levelNum" grows.
/// </summary>
public sealed class levelList : Script
{
    /// <summary>One-shot: level locks are stale; re-apply them from "levelNum".</summary>
    public static bool refreshLevels;

    public const string NextTrigger = "next";
    public const string PrevTrigger = "prev";

    public GameObject? prevBtn;
    public GameObject? nextBtn;
    [NotCopied] public List<GameObject> btnList = [];
    [NotCopied] public List<GameObject> pageList = [];
    public int pageCount;
    public int pageIndex;
    [NotCopied] public Animator? anim;

    protected override void OnCreate()
    {
        Transform view = Transform;
        for (int p = 0; p < view.ChildCount; p++)
        {
            Transform page = view.GetChild(p);
            pageList.Add(page.GameObject);
            for (int b = 0; b < page.ChildCount; b++)
            {
                btnList.Add(page.GetChild(b).GameObject);
            }
        }
    }

    protected override void OnStart()
    {
        World.Clock.TimeScale = 1f;
        levelLocker();
        pageCount = pageList.Count;
        prevBtn?.SetActive(false);
        anim = GameObject.GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (refreshLevels)
        {
            refreshLevels = false;
            levelLocker();
        }
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = 1f;
        }
    }

    /// <summary>With "levelNum" = n, buttons 0 to n - 1 are open and the rest show their locks.</summary>
    public void levelLocker()
    {
        int unlocked = World.Store.GetInt(StoredKeys.LevelNum);
        for (int i = 0; i < btnList.Count; i++)
        {
            GameObject button = btnList[i];
            button.GetComponent<levelIndex>()?._index = i;
            if (button.Transform.ChildCount > 0)
            {
                button.Transform.GetChild(0).GameObject.SetActive(i >= unlocked);
            }
        }
    }

    public void nextPage()
    {
        if (pageIndex + 1 == pageCount)
        {
            return;
        }
        if (prevBtn is { ActiveSelf: false })
        {
            prevBtn.SetActive(true);
        }
        pageIndex++;
        anim?.SetTrigger(NextTrigger);
        if (pageIndex == 1)
        {
            nextBtn?.SetActive(false);
        }
    }

    public void previousPage()
    {
        if (pageIndex == 0)
        {
            return;
        }
        if (nextBtn is { ActiveSelf: false })
        {
            nextBtn.SetActive(true);
        }
        pageIndex--;
        anim?.SetTrigger(PrevTrigger);
        if (pageIndex == 0)
        {
            prevBtn?.SetActive(false);
        }
    }

    /// <summary>Acts on the button just pressed: an open level is chosen and the weapon panel opens.</summary>
    public void levelLoad()
    {
        World.Clock.TimeScale = 1f;
        GameObject? pressed = World.UI.SelectedObject;
        if (pressed is null || pressed.Transform.ChildCount == 0 || pressed.Transform.GetChild(0).GameObject.ActiveSelf)
        {
            return;
        }
        if (pressed.GetComponent<levelIndex>() is not { } index)
        {
            return;
        }
        LevelLaunch.Choose(index._index + 1);
        if (Transform.Root.GameObject.GetComponent<menuManager>() is { } menu)
        {
            menu.weaponsSelectionPanel?.SetActive(true);
            menu.checkPurchaseHistory();
            menu.checkEquipHistory();
        }
        LevelLaunch.AtFullHealth();
    }
}
