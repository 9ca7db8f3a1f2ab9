using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The main menu: a row of full-screen tabs side by side. A tap on a tab button, a horizontal swipe
/// (finger, or the mouse dragged) or the arrow keys and shoulder buttons change tab; the content
/// follows the finger and eases to the next tab or back. Tabs with a vertical list lock the gesture
/// to one direction after a few pixels; locked tabs refuse; open pop-up windows block swiping.
/// </summary>
public sealed partial class MainMenuController : Behaviour
{
    /// <summary>The garage tab.</summary>
    public const int GarageTab = 1;

    /// <summary>The tab shown when the menu starts (the Play tab).</summary>
    public const int PlayTab = 2;

    /// <summary>The upgrade tab.</summary>
    public const int UpgradeTab = 3;

    /// <summary>Share of the screen a slow drag must travel to change tab.</summary>
    public const float SlowSwipePercentageForNextTab = 0.45f;

    /// <summary>Share of the screen a quick flick must travel to change tab.</summary>
    public const float FastSwipePercentageForNextTab = 0.1f;

    /// <summary>A release within this many seconds is a flick.</summary>
    public const float FastSwipeTimeLimit = 0.15f;

    /// <summary>Pixels a finger moves before the gesture's direction is decided (and before the tabs move).</summary>
    public const float DistanceToMoveBeforeDecidingScrollingDirection = 15;

    /// <summary>How much wider the selected tab button is than the others.</summary>
    public const float SelectedButtonSizePercentage = 1.5f;

    /// <summary>No finger followed.</summary>
    public const int TouchIdNull = -1;

    /// <summary>The world selection view.</summary>
    public SceneObject? worldsView;

    /// <summary>Share of the button bar taken by an ordinary tab button.</summary>
    public float widthOfButton;

    /// <summary>Share of the button bar taken by the selected tab button.</summary>
    public float widthOfSelectedButton;

    /// <summary>Height of a selected tab button's icon.</summary>
    public float IconYPosSelected = 30;

    /// <summary>Height of an unselected tab button's icon.</summary>
    public float IconYPosUnselected = 15;

    /// <summary>Seconds of a tab change.</summary>
    public float ScrollingTime = 0.3f;

    /// <summary>Gap between neighbouring tabs, as a fraction of a tab's width.</summary>
    public float GapWidthPercentage = 0.5f;

    /// <summary>The tabs, in order.</summary>
    public RectTransform[] MenuTabs = [];

    /// <summary>The tab buttons, same order; each one's second child is its exclamation mark.</summary>
    public RectTransform[] Buttons = [];

    /// <summary>The marker under the selected button.</summary>
    public RectTransform? HighlightImage;

    /// <summary>Child i holds button i's graphics: the icon, the caption, the lock icon.</summary>
    public Transform? ButtonGraphicsParent;

    /// <summary>Passes pointer input to the menu's buttons; switched off during a drag.</summary>
    public UiRaycaster? pointerRouting;

    /// <summary>Which tabs are locked.</summary>
    public bool[] IsTabLocked = [];

    /// <summary>Parts of the button bar found at first run.</summary>
    public RectTransform?[] ButtonGraphics = [];

    /// <summary>Each button's icon placement.</summary>
    public RectTransform?[] ButtonIconTransforms = [];

    /// <summary>Each button's icon.</summary>
    public SceneObject?[] ButtonIcons = [];

    /// <summary>Each button's lock icon.</summary>
    public SceneObject?[] ButtonLockedIcons = [];

    /// <summary>Each button's caption.</summary>
    public SceneObject?[] ButtonTexts = [];

    /// <summary>Each button's exclamation mark.</summary>
    public SceneObject?[] ButtonExclamations = [];

    /// <summary>Each button's button component.</summary>
    public Button?[] ButtonScripts = [];

    /// <summary>Every tab's own scroll list, where it has one.</summary>
    public ScrollView?[] childScrollRects = [];

    /// <summary>Whether tab i has a scroll list.</summary>
    public bool[] doesTabContainScrollRect = [];

    /// <summary>Screen pixels to canvas units.</summary>
    public float parentCanvasScaleFactor = 1;

    /// <summary>The pointer routing is switched off.</summary>
    public bool areButtonsDisabledWhileScrolling;

    /// <summary>The tab shown.</summary>
    public int currentTab;

    /// <summary>A tab change or a scroll-back is running.</summary>
    public bool isScrolling;

    /// <summary>Seconds left of the running motion.</summary>
    public float scrollingTimer;

    /// <summary>The tabs' horizontal offset when the motion started.</summary>
    public float initScrollingDeltaX;

    /// <summary>The marker's offset during a drag.</summary>
    public float initHighLightDeltaX;

    /// <summary>Tabs to move.</summary>
    public int numberOfTabsToScroll = 1;

    /// <summary>Moving to a higher tab index.</summary>
    public bool isScrollingRight;

    /// <summary>Seconds the current touch has lasted.</summary>
    public float fingerTouchingTimer;

    /// <summary>Where the current touch began, in screen pixels.</summary>
    public Vector3 initMousePos;

    /// <summary>The gesture is locked to one direction.</summary>
    public bool directionDecided;

    /// <summary>The running motion returns the tabs to the current tab.</summary>
    public bool isScrollingBack;

    private bool isVerticalSrollingEnabled;
    private int currentTouchIdDONTUSEDIRECTLYUSEPROPERTY = TouchIdNull;
    private long lastFrameFingerIdCalculated = -1;
    private long lastFrameFingerIdModified = -1;
    // Each copy of the menu keeps its own stack: a stack made by a field initialiser would be the
    // template's one, shared by every copy.
    [DoNotCopy]
    private Stack<SceneObject>? uiWindowStack;
    private bool subscribed;
    private Canvas? canvas;

    /// <summary>The live menu, or null.</summary>
    public static MainMenuController? Instance => Singleton<MainMenuController>.Instance;

    /// <summary>Number of tabs.</summary>
    public int AmountOfTabs => MenuTabs.Length;

    /// <summary>A vertical gesture is running: the nested lists scroll and the tabs stay.</summary>
    public bool IsVerticalSrollingEnabled
    {
        get => isVerticalSrollingEnabled;
        set
        {
            isVerticalSrollingEnabled = value;
            foreach (ScrollView? list in childScrollRects)
            {
                if (list != null) list.Vertical = value;
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<MainMenuController>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<MainMenuController>.Release(this);
        if (subscribed) LocalDataManager.OnCoinsValueChanged.Remove(OnCoinsValueChanged);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A drag cut short by the menu closing must not leave every screen deaf to the pointer.
        SetButtonsDisabled(false);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        int n = AmountOfTabs;
        pointerRouting ??= SceneObject.GetComponentInParent<UiRaycaster>();
        canvas = SceneObject.GetComponentInParent<Canvas>();
        FindButtonParts(n);
        float g = GapWidthPercentage;
        childScrollRects = new ScrollView?[n];
        doesTabContainScrollRect = new bool[n];
        for (int i = 0; i < n; i++)
        {
            RectTransform tab = MenuTabs[i];
            tab.AnchorMin = new Vector2(i * (1 + g), 0);
            tab.AnchorMax = new Vector2(i * (1 + g) + 1, 1);
            ScrollView? list = tab.SceneObject.GetComponentInChildren<ScrollView>(true);
            childScrollRects[i] = list;
            doesTabContainScrollRect[i] = list != null;
        }
        ChangeTab(PlayTab, true);
        widthOfButton = 1f / (n - 1 + SelectedButtonSizePercentage);
        widthOfSelectedButton = SelectedButtonSizePercentage * widthOfButton;
        SetButtonScales(false);
        UpdateLockedStatus();
        worldsView?.SetActive(false);
        LocalDataManager.OnCoinsValueChanged.Add(OnCoinsValueChanged);
        subscribed = true;
        OnCoinsValueChanged();
    }

    private void FindButtonParts(int n)
    {
        ButtonGraphics = new RectTransform?[n];
        ButtonIconTransforms = new RectTransform?[n];
        ButtonIcons = new SceneObject?[n];
        ButtonTexts = new SceneObject?[n];
        ButtonLockedIcons = new SceneObject?[n];
        ButtonExclamations = new SceneObject?[n];
        ButtonScripts = new Button?[n];
        for (int i = 0; i < n; i++)
        {
            if (ButtonGraphicsParent != null && i < ButtonGraphicsParent.ChildCount)
            {
                Transform g = ButtonGraphicsParent.GetChild(i);
                ButtonGraphics[i] = g.SceneObject.GetComponent<RectTransform>();
                SceneObject? icon = Child(g, 0);
                ButtonIcons[i] = icon;
                ButtonIconTransforms[i] = icon?.GetComponent<RectTransform>();
                ButtonTexts[i] = Child(g, 1);
                ButtonLockedIcons[i] = Child(g, 2);
            }
            if (i < Buttons.Length)
            {
                ButtonExclamations[i] = Child(Buttons[i].Transform, 1);
                ButtonScripts[i] = Buttons[i].GetComponent<Button>();
            }
        }
    }

    private static SceneObject? Child(Transform t, int index) => index < t.ChildCount ? t.GetChild(index).SceneObject : null;

    /// <inheritdoc />
    protected override void Update()
    {
        // The window may be resized at any time; finger pixels become canvas units by the present scale.
        if (canvas is { ScaleFactor: > 0 }) parentCanvasScaleFactor = 1 / canvas.ScaleFactor;
        UpdateKeyboard();
        UpdateScrolling();
        UpdateLockedStatus();
    }

    private void UpdateKeyboard()
    {
        Engine.InputState input = SceneObject.World!.Input;
        if (!IsUIWindowStackEmpty || isScrolling) return;
        int step = 0;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) step = -1;
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) step = 1;
        if (step == 0) return;
        int target = currentTab + step;
        // The keys walk past locked tabs the way a finger cannot: to the nearest open one.
        while (target >= 0 && target < AmountOfTabs && IsLocked(target)) target += step;
        if (target >= 0 && target < AmountOfTabs) OnButtonPressed(target);
    }

    /// <summary>Lock icons and button interactivity from <see cref="IsTabLocked"/>.</summary>
    public void UpdateLockedStatus()
    {
        for (int i = 0; i < AmountOfTabs; i++)
        {
            bool locked = IsLocked(i);
            SetActive(At(ButtonLockedIcons, i), locked);
            if (At(ButtonScripts, i) is { } b) b.Interactable = !locked;
            SetActive(At(ButtonIcons, i), !locked);
        }
    }

    private bool IsLocked(int tab) => tab >= 0 && tab < IsTabLocked.Length && IsTabLocked[tab];

    private static T? At<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }

    /// <summary>Lays out the button bar around the current tab, or with <paramref name="useFutureValues"/> the tab the motion leads to.</summary>
    public void SetButtonScales(bool useFutureValues)
    {
        int k = useFutureValues ? TargetTab : currentTab;
        float x = 0;
        for (int i = 0; i < Buttons.Length; i++)
        {
            float w = i == k ? widthOfSelectedButton : widthOfButton;
            Place(Buttons[i], x, w);
            Buttons[i].AnchoredPosition = Vector2.Zero;
            if (At(ButtonGraphics, i) is { } g) Place(g, x, w);
            SetActive(At(ButtonTexts, i), i == k);
            SetIconHeight(i, i == k ? IconYPosSelected : IconYPosUnselected);
            x += w;
        }
        if (HighlightImage != null)
        {
            Place(HighlightImage, widthOfButton * currentTab, widthOfSelectedButton);
            HighlightImage.AnchoredPosition = Vector2.Zero;
        }
    }

    private static void Place(RectTransform r, float x, float w)
    {
        r.AnchorMin = new Vector2(x, 0);
        r.AnchorMax = new Vector2(x + w, 1);
    }

    private void SetIconHeight(int i, float y)
    {
        if (At(ButtonIconTransforms, i) is { } icon) icon.AnchoredPosition = new Vector2(icon.AnchoredPosition.X, y);
    }

    private int TargetTab => isScrollingRight ? currentTab + numberOfTabsToScroll : currentTab - numberOfTabsToScroll;

    /// <summary>Starts a change to tab <paramref name="newTab"/>, eased or at once.</summary>
    public void ChangeTab(int newTab, bool switchInstantly)
    {
        if (newTab < 0 || newTab >= AmountOfTabs || newTab == currentTab)
        {
            Log.Error("Invalid tab: " + newTab);
            return;
        }
        numberOfTabsToScroll = Math.Abs(currentTab - newTab);
        initScrollingDeltaX = 0;
        isScrolling = true;
        isScrollingRight = currentTab < newTab;
        scrollingTimer = switchInstantly ? 0 : ScrollingTime;
        SetButtonScales(true);
    }

    /// <summary>Tab button <paramref name="index"/> was pressed.</summary>
    public void OnButtonPressed(int index)
    {
        Garage? garage = Garage.Instance;
        if (garage is { IsTutorialOn: true }) return;
        if (index == GarageTab) garage?.SetCar(garage.selectedCar);
        if (IsLocked(index))
        {
            Log.Error("This is locked, disable button!!");
            return;
        }
        if (index != currentTab) ChangeTab(index, false);
    }

    /// <summary>Shows or hides button <paramref name="index"/>'s exclamation mark.</summary>
    public void SetButtonExclamation(int index, bool value)
    {
        if (index < 0) return;
        SetActive(At(ButtonExclamations, index), value);
    }

    /// <summary>The garage tab's mark.</summary>
    public void SetGarageExclamation(bool value) => SetButtonExclamation(GarageTab, value);

    /// <summary>The upgrade tab's mark.</summary>
    public void SetUpgradeExclamation(bool value) => SetButtonExclamation(UpgradeTab, value);

    /// <summary>The coin balance changed: the garage and the upgrade tab re-check their marks.</summary>
    public void OnCoinsValueChanged()
    {
        Garage.Instance?.CheckIfUpgradeAvailableAndEnoughMoney();
        UpgradeManager.Instance?.CheckIfUpgradeIsAvailableAndEnoughMoney();
    }

    /// <summary>A pop-up window opened over the menu: swiping waits until it closes.</summary>
    public void OnUIWindowOpened(SceneObject window) => (uiWindowStack ??= new Stack<SceneObject>()).Push(window);

    /// <summary>No pop-up window is up; closed windows are dropped as they are found.</summary>
    public bool IsUIWindowStackEmpty
    {
        get
        {
            while (uiWindowStack is { Count: > 0 })
            {
                SceneObject top = uiWindowStack.Peek();
                if (!top.IsDestroyed && top.ActiveInHierarchy) return false;
                uiWindowStack.Pop();
            }
            return true;
        }
    }

    /// <summary>The play button: starts the game; a run left from the pause menu keeps its revive count.</summary>
    public void PlayButtonPressed()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if (!data.isGameStillOn) data.howManyTimeRevived = 0;
        data.StartTheGame(true);
    }

    /// <summary>The world button: shows the worlds view as a window.</summary>
    public void SelectWorldsView()
    {
        if (worldsView == null) return;
        worldsView.SetActive(true);
        OnUIWindowOpened(worldsView);
    }

    /// <summary>Switches the pointer routing off (true) or on, so tab buttons ignore a dragging finger.</summary>
    public void SetButtonsDisabled(bool value)
    {
        if (value == areButtonsDisabledWhileScrolling) return;
        if (pointerRouting != null) pointerRouting.Enabled = !value;
        areButtonsDisabledWhileScrolling = value;
    }

    /// <summary>1 − √(1 − t²).</summary>
    public static float EaseOut(float t) => 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));

    /// <summary>t⁵.</summary>
    public static float EaseOutHard(float t) => t * t * t * t * t;
}
