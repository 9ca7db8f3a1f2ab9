using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The garage: the nine cars on a turning stand, seen by the garage camera into a texture on the
/// panel. The player selects an owned car (it becomes the player's car at once), buys a locked one
/// with coins, and raises an owned car's HP and damage levels. Every change is stored at once by
/// the data store; prices and statistics come from the balance tables.
/// </summary>
public class Garage : Behaviour
{
    /// <summary>What a confirmation dialog is about.</summary>
    public enum ConfirmDialogType
    {
        Car = 0,
        HP = 1,
        Damage = 2,
    }

    /// <summary>States of an upgrade button's animator.</summary>
    public enum ButtonAnimatorState
    {
        Idle = 0,
        Empty = 1,
        ButtonDown = 2,
    }

    /// <summary>The top HP and damage level.</summary>
    public const int MaxUpgradeLevel = 10;

    /// <summary>Caption of the purchase buttons.</summary>
    public const string PURCHASE_TEXT = "Purchase";

    /// <summary>Topic of the purchase dialog.</summary>
    public const string PURCHASE_TOPIC_TEXT = "Purchase car";

    /// <summary>Price text of an upgrade at its top level (the name's spelling is the game's own).</summary>
    public const string MAX_LEVLEL_TEXT = "Max level";

    /// <summary>Prefix of the HP statistic.</summary>
    public const string HP_TEXT = "HP: ";

    /// <summary>Prefix of the damage statistic.</summary>
    public const string DAMAGE_TEXT = "Damage: ";

    private const string NotEnoughMoney = "Not enough money??";

    private static readonly Vector3 SelectedButtonScale = new(1.1f, 1.1f, 1.1f);

    /// <summary>Arrows shown during the tutorial.</summary>
    public SceneObject[] TutorialArrows = [];

    /// <summary>Degrees the stand turns per frame.</summary>
    public float StandRotateSpeed = 0.5f;

    /// <summary>Where the display cars are put.</summary>
    public Transform? CarSpotTransform;

    /// <summary>The turntable; the display cars are its children.</summary>
    public Transform? Stand;

    /// <summary>Parent of the car buttons, one child per car in car order.</summary>
    public Transform? CarButtonsParent;

    /// <summary>The purchase button (shown for locked cars).</summary>
    public SceneObject? PurchaseButtonObj;

    /// <summary>The confirm dialog.</summary>
    public SceneObject? ConfirmPurchaseDialog;

    /// <summary>Statistics panel of an owned car.</summary>
    public SceneObject? CarInfoPanel;

    /// <summary>Part of the dialog shown before the purchase.</summary>
    public SceneObject? DialogPurchaseStuff;

    /// <summary>Part of the dialog shown after the purchase.</summary>
    public SceneObject? DialogPurchasedStuff;

    /// <summary>The HP upgrade button's object.</summary>
    public SceneObject? HpButtonObj;

    /// <summary>The damage upgrade button's object.</summary>
    public SceneObject? DamageButtonObj;

    /// <summary>The purchase button's component.</summary>
    public Button? PurchaseButton;

    /// <summary>The HP upgrade button's component.</summary>
    public Button? HpButton;

    /// <summary>The damage upgrade button's component.</summary>
    public Button? DamageButton;

    /// <summary>Name of the car shown.</summary>
    public Text? CarNameText;

    /// <summary>Statistic texts.</summary>
    public Text? HpText, DamageText, HpText2, DamageText2, HpLvlText, DamageLvlText;

    /// <summary>Price texts.</summary>
    public Text? PurchaseButtonPriceText, PurchaseButtonTopicText, HpUpgradePriceText, DamageUpgradePriceText;

    /// <summary>Texts of the confirm dialog.</summary>
    public Text? ConfirmPurchaseDialogPriceText, ConfirmPurchaseDialogTopicText, ConfirmPurchaseDialogOkButtonText;

    /// <summary>The present levels as bars.</summary>
    public Slider? HpSlider, DamageSlider;

    /// <summary>The level after the next upgrade as bars.</summary>
    public Slider? HpUpgradeSlider, DamageUpgradeSlider;

    /// <summary>Tint of a locked car's button image.</summary>
    public Color CarLockedColor = new(0.25f, 0.25f, 0.3f);

    /// <summary>Tint of an owned car's button image.</summary>
    public Color CarOpenColor = Color.White;

    /// <summary>Colour of an affordable price.</summary>
    public Color PriceColor = Color.White;

    /// <summary>Colour of a price the player cannot pay.</summary>
    public Color PriceTooHighColor = new(1f, 0.3f, 0.3f);

    /// <summary>The camera that looks at the stand.</summary>
    public Camera? GarageCamera;

    /// <summary>The picture shape (width / height) the camera's field of view was chosen for; narrower pictures widen it.</summary>
    public float FramingAspect = 1.5f;

    /// <summary>Where the camera picture shows on the panel.</summary>
    public RawImage? CameraOutput;

    /// <summary>Where the camera picture shows in the purchase dialog.</summary>
    public RawImage? CarBuyDialogCameraOutput;

    /// <summary>The animation played on a purchase; its end calls <see cref="OnCarPurchasedAnimationFinished"/>.</summary>
    public Animator? CarPurchasedAnimator;

    /// <summary>The stand's animator, found on the stand's parent.</summary>
    public Animator? CarStandAnimator;

    /// <summary>The car-button grid.</summary>
    public GridLayoutGroup? CarGrid;

    /// <summary>The display cars, built at first run.</summary>
    public SceneObject?[] cars = [];

    /// <summary>The car buttons and the tinted image on each.</summary>
    public Transform[] carButtonTransforms = [];

    /// <summary>The image on each car button's first child, or null.</summary>
    public Image?[] carButtonImages = [];

    /// <summary>Animators on the two upgrade buttons.</summary>
    public Animator? HpButtonAnimator, DamageButtonAnimator;

    /// <summary>The coin icons on the upgrade buttons.</summary>
    public SceneObject? hpButtonCoinImage, damageButtonCoinImage;

    /// <summary>The car shown.</summary>
    public int selectedCar;

    /// <summary>What the confirm dialog is for.</summary>
    public ConfirmDialogType confirmDialogType;

    private RenderTexture? cameraTexture;
    private RawImage? cameraTarget;
    private float baseFieldOfView = -1;

    /// <summary>The live garage, or null.</summary>
    public static Garage? Instance => Singleton<Garage>.Instance;

    /// <summary>True while the garage tutorial runs; it is not stored.</summary>
    public bool IsTutorialOn { get; private set; }

    /// <summary>The render texture the garage camera draws into now.</summary>
    public RenderTexture? CameraTexture => cameraTexture;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<Garage>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<Garage>.Release(this);
        LocalDataManager.OnCoinsValueChanged.Remove(OnCoinsChanged);
        cameraTexture?.Release();
        cameraTexture = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        CarStandAnimator ??= Stand?.Parent?.SceneObject.GetComponent<Animator>();
        HpButtonAnimator ??= HpButtonObj?.GetComponent<Animator>();
        DamageButtonAnimator ??= DamageButtonObj?.GetComponent<Animator>();
        BuildDisplayCars();
        FindCarButtons();
        hpButtonCoinImage ??= FourthChild(HpButtonObj);
        damageButtonCoinImage ??= FourthChild(DamageButtonObj);
        SetCar(LocalDataManager.Instance.CurrentCar);
        CheckIfUpgradeAvailableAndEnoughMoney();
        // The menu also asks on coin changes; listening here keeps the mark right where no menu exists.
        LocalDataManager.OnCoinsValueChanged.Add(OnCoinsChanged);
        StartRoutine(InitLaterRoutine());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Stand?.Rotate(new Vector3(0, StandRotateSpeed, 0));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // A picture asked for while its panel was still hidden was sized before its layout; once
        // the layout gives the panel another size, the picture is made again at that size.
        if (cameraTarget == null || cameraTexture == null || GarageCamera == null) return;
        Vector2 size = cameraTarget.RectTransform?.Size ?? Vector2.Zero;
        if ((int)size.X != cameraTexture.Width || (int)size.Y != cameraTexture.Height) SetGarageCamera(cameraTarget);
    }

    private void OnCoinsChanged()
    {
        // The menu routes coin changes itself when it exists.
        if (MainMenuController.Instance == null) CheckIfUpgradeAvailableAndEnoughMoney();
    }

    private IEnumerator<Wait> InitLaterRoutine()
    {
        InitLater();
        // The layout settles over the first frames; the second pass sizes the texture to it.
        yield return Wait.Seconds(1.5f);
        InitLater();
    }

    /// <summary>Sizes the car grid's cells to thirds of the grid and points the camera at the panel.</summary>
    public void InitLater()
    {
        if (CarGrid != null && CarGrid.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            // Three cells a row and a column, the grid's spacing left between them.
            Vector2 gaps = CarGrid.Spacing * 2;
            float s = MathF.Min((rect.Size.X - gaps.X) / 3, (rect.Size.Y - gaps.Y) / 3);
            if (s > 0) CarGrid.CellSize = new Vector2(s, s);
            CarGrid.Constraint = GridConstraint.FixedColumnCount;
            CarGrid.ConstraintCount = 3;
        }
        SetGarageCamera(CameraOutput);
    }

    private void BuildDisplayCars()
    {
        GameData? data = GameData.data;
        cars = new SceneObject?[GameData.NumberOfCars];
        if (data == null || Stand == null) return;
        Vector3 spot = CarSpotTransform?.Position ?? Stand.Position;
        for (int i = 0; i < cars.Length; i++)
        {
            SceneObject? template = data.GetCarTemplate((CarType)i, true);
            if (template == null) continue;
            SceneObject car = Scene.Spawn(template, spot, Quaternion.Identity, Stand);
            DisplayCar.Strip(car);
            car.SetActive(false);
            cars[i] = car;
        }
    }

    private void FindCarButtons()
    {
        if (CarButtonsParent == null) return;
        int n = CarButtonsParent.ChildCount;
        carButtonTransforms = new Transform[n];
        carButtonImages = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            Transform child = CarButtonsParent.GetChild(i);
            carButtonTransforms[i] = child;
            carButtonImages[i] = child.ChildCount > 0 ? child.GetChild(0).SceneObject.GetComponent<Image>() : null;
            // The tiles share one look; the second child names the car.
            if (child.ChildCount > 1 && child.GetChild(1).SceneObject.GetComponent<Text>() is { } name) name.Value = CarTypeHelperMethods.GetName((CarType)i);
        }
    }

    private static SceneObject? FourthChild(SceneObject? obj)
        => obj != null && obj.Transform.ChildCount > 3 ? obj.Transform.GetChild(3).SceneObject : null;

    /// <summary>Selects and redraws car <paramref name="carIndex"/>; an owned car becomes the player's car.</summary>
    public void SetCar(int carIndex)
    {
        LocalDataManager store = LocalDataManager.Instance;
        selectedCar = carIndex;
        SetText(CarNameText, CarTypeHelperMethods.GetName((CarType)carIndex));
        int carLevel = store.GetCarLevel(carIndex);
        for (int i = 0; i < carButtonTransforms.Length; i++)
        {
            carButtonTransforms[i].LocalScale = i == carIndex ? SelectedButtonScale : Vector3.One;
            if (carButtonImages[i] is { } img) img.Color = store.GetCarLevel(i) < 0 ? CarLockedColor : CarOpenColor;
        }
        for (int i = 0; i < cars.Length; i++) cars[i]?.SetActive(i == carIndex);

        int hl = store.GetCarHpLevel(carIndex), dl = store.GetCarDamageLevel(carIndex);
        SetText(HpText, HP_TEXT + GameData.GetCarHP(carIndex, hl));
        SetText(DamageText, DAMAGE_TEXT + GameData.GetCarDamage(carIndex, dl));
        SetText(HpLvlText, LevelText(hl));
        SetText(DamageLvlText, LevelText(dl));
        SetText(HpText2, "");
        SetText(DamageText2, "");
        SetSlider(DamageUpgradeSlider, 0);
        SetSlider(HpUpgradeSlider, 0);

        int coins = store.Coins;
        if (carLevel < 0)
        {
            int price = GameData.GetCarPurchasePrice(carIndex);
            string priceText = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetText(PurchaseButtonPriceText, priceText);
            SetText(ConfirmPurchaseDialogPriceText, priceText);
            SetText(ConfirmPurchaseDialogTopicText, PURCHASE_TOPIC_TEXT);
            SetText(ConfirmPurchaseDialogOkButtonText, PURCHASE_TEXT);
            if (PurchaseButton != null) PurchaseButton.Interactable = coins >= price;
            if (PurchaseButtonPriceText != null) PurchaseButtonPriceText.Color = coins < price ? PriceTooHighColor : PriceColor;
            SetText(PurchaseButtonTopicText, PURCHASE_TEXT);
            PurchaseButtonObj?.SetActive(true);
            HpButtonObj?.SetActive(false);
            DamageButtonObj?.SetActive(false);
            SetSlider(DamageSlider, 0);
            SetSlider(HpSlider, 0);
            return;
        }

        store.CurrentCar = carIndex;
        GameData.data?.ResetPlayerCar();
        PurchaseButtonObj?.SetActive(false);
        CarInfoPanel?.SetActive(true);
        HpButtonObj?.SetActive(true);
        DamageButtonObj?.SetActive(true);

        int hp0 = GameData.GetCarHP(carIndex, 0), hp10 = GameData.GetCarHP(carIndex, MaxUpgradeLevel);
        int dmg0 = GameData.GetCarDamage(carIndex, 0), dmg10 = GameData.GetCarDamage(carIndex, MaxUpgradeLevel);
        DrawUpgrade(hl, coins, hp0, hp10, GameData.GetCarHP(carIndex, hl), GameData.GetCarHP(carIndex, hl + 1),
            GameData.GetCarHpUpgradePrice(carIndex, hl), HpUpgradeSlider, HpText2, HpUpgradePriceText, HpButton, HpButtonAnimator, hpButtonCoinImage);
        DrawUpgrade(dl, coins, dmg0, dmg10, GameData.GetCarDamage(carIndex, dl), GameData.GetCarDamage(carIndex, dl + 1),
            GameData.GetCarDamageUpgradePrice(carIndex, dl), DamageUpgradeSlider, DamageText2, DamageUpgradePriceText, DamageButton, DamageButtonAnimator, damageButtonCoinImage);
        SetSlider(HpSlider, InverseLerp(hp0, hp10, GameData.GetCarHP(carIndex, hl)));
        SetSlider(DamageSlider, InverseLerp(dmg0, dmg10, GameData.GetCarDamage(carIndex, dl)));
    }

    private void DrawUpgrade(int level, int coins, int atZero, int atTop, int now, int next, int price,
        Slider? upgradeSlider, Text? gainText, Text? priceText, Button? button, Animator? animator, SceneObject? coinIcon)
    {
        if (level < MaxUpgradeLevel)
        {
            SetSlider(upgradeSlider, InverseLerp(atZero, atTop, next));
            SetText(gainText, "+" + (next - now));
            bool affordable = coins >= price;
            if (priceText != null)
            {
                priceText.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
                priceText.Color = affordable ? PriceColor : PriceTooHighColor;
            }
            if (button != null) button.Interactable = affordable;
            SetUpgradeButtonState(animator, affordable ? ButtonAnimatorState.Idle : ButtonAnimatorState.Empty);
            coinIcon?.SetActive(true);
            return;
        }
        SetText(priceText, MAX_LEVLEL_TEXT);
        coinIcon?.SetActive(false);
        SetUpgradeButtonState(animator, ButtonAnimatorState.Empty);
        if (button != null) button.Interactable = false;
    }

    private static string LevelText(int level) => level + "/" + MaxUpgradeLevel;

    /// <summary>(v − a) / (b − a), kept within 0 to 1.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Math.Clamp((v - a) / (b - a), 0f, 1f);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void SetSlider(Slider? slider, float value) => slider?.SetValueWithoutNotify(value);

    /// <summary>Car button <paramref name="index"/>: selects that car unless the tutorial runs.</summary>
    public void OnCarButtonClicked(int index)
    {
        if (IsTutorialOn) return;
        SetCar(index);
    }

    /// <summary>Opens the confirm dialog for buying the selected car, with the turning car inside it.</summary>
    public void OnPurchaseClicked()
    {
        confirmDialogType = ConfirmDialogType.Car;
        ConfirmPurchaseDialog?.SetActive(true);
        DialogPurchaseStuff?.SetActive(true);
        DialogPurchasedStuff?.SetActive(false);
        SetBuyDialogCamera();
    }

    /// <summary>The dialog's OK: performs the purchase or upgrade the dialog is for.</summary>
    public void OnConfirmPurchaseClicked()
    {
        LocalDataManager store = LocalDataManager.Instance;
        GameData? data = GameData.data;
        int car = selectedCar;
        switch (confirmDialogType)
        {
            case ConfirmDialogType.Car:
            {
                int level = store.GetCarLevel(car);
                if (level >= LocalDataManager.MaxCarLevel)
                {
                    Log.Error("already at max lvl?");
                    return;
                }
                string prefix;
                if (level < 0)
                {
                    int price = GameData.GetCarPurchasePrice(car);
                    if (!TryPay(store, price)) return;
                    store.SetCarLevel(car, 0);
                    store.CurrentCar = car;
                    data?.ResetPlayerCar();
                    // The "sold" part of the dialog carries the purchase animation: up first, so it plays.
                    DialogPurchaseStuff?.SetActive(false);
                    DialogPurchasedStuff?.SetActive(true);
                    CarPurchasedAnimator?.SetBool("isAnimating", true);
                    CarStandAnimator?.SetBool("isAnimating", true);
                    prefix = "buycar_";
                }
                else
                {
                    int price = GameData.GetCarUpgradePrice(car, level);
                    if (!TryPay(store, price)) return;
                    store.SetCarLevel(car, level + 1);
                    prefix = "incCarLevel_";
                }
                SendShopEvent(data, "shop", prefix + car);
                break;
            }
            case ConfirmDialogType.HP:
            {
                int level = store.GetCarHpLevel(car);
                int price = GameData.GetCarHpUpgradePrice(car, level);
                if (!TryPay(store, price)) return;
                store.SetCarHpLevel(car, level + 1);
                SendShopEvent(data, "carImpr_" + car, "carhealthinc_" + level);
                break;
            }
            case ConfirmDialogType.Damage:
            {
                int level = store.GetCarDamageLevel(car);
                int price = GameData.GetCarDamageUpgradePrice(car, level);
                if (!TryPay(store, price)) return;
                store.SetCarDamageLevel(car, level + 1);
                SendShopEvent(data, "carImpr_" + car, "cardamageinc_" + level);
                break;
            }
        }
        SetCar(car);
    }

    // Takes the price from the coins, or logs that they do not reach and takes nothing.
    private static bool TryPay(LocalDataManager store, int price)
    {
        if (store.Coins < price)
        {
            Log.Error(NotEnoughMoney);
            return false;
        }
        store.Coins -= price;
        return true;
    }

    private static void SendShopEvent(GameData? data, string parameter, string value)
    {
        if (data is { IsAnalyticsReady: true }) data.LogAnalyticsEvent("ingame", parameter, value);
    }

    /// <summary>The dialog was closed without buying: the picture goes back to the panel.</summary>
    public void OnPurchaseDialogClosed() => SetMenuCamera();

    /// <summary>The HP upgrade button: one HP level at once.</summary>
    public void OnHpButtonClicked() => DirectUpgrade(hp: true);

    /// <summary>The damage upgrade button: one damage level at once.</summary>
    public void OnDamageButtonClicked() => DirectUpgrade(hp: false);

    private void DirectUpgrade(bool hp)
    {
        LocalDataManager store = LocalDataManager.Instance;
        int level = hp ? store.GetCarHpLevel(selectedCar) : store.GetCarDamageLevel(selectedCar);
        // The button is normally not interactable here; a guard for content or a keyboard that presses anyway.
        if (level >= MaxUpgradeLevel || store.GetCarLevel(selectedCar) < 0)
        {
            Log.Error("already at max lvl?");
            return;
        }
        int price = hp ? GameData.GetCarHpUpgradePrice(selectedCar, level) : GameData.GetCarDamageUpgradePrice(selectedCar, level);
        if (!TryPay(store, price)) return;
        if (hp) store.SetCarHpLevel(selectedCar, level + 1);
        else store.SetCarDamageLevel(selectedCar, level + 1);
        StopTutorial();
        SetUpgradeButtonState(hp ? HpButtonAnimator : DamageButtonAnimator, ButtonAnimatorState.ButtonDown);
        if (HpButton != null) HpButton.Interactable = false;
        if (DamageButton != null) DamageButton.Interactable = false;
        // Without a pressed-button animation nothing would call back: redraw now.
        if ((hp ? HpButtonAnimator : DamageButtonAnimator) == null) SetCar(selectedCar);
    }

    /// <summary>The end of the purchase animation: the dialog closes and the picture goes back to the panel.</summary>
    public void OnCarPurchasedAnimationFinished()
    {
        CarPurchasedAnimator?.SetBool("isAnimating", false);
        CarStandAnimator?.SetBool("isAnimating", false);
        SetGarageCamera(CameraOutput);
        ConfirmPurchaseDialog?.SetActive(false);
        DialogPurchasedStuff?.SetActive(false);
        DialogPurchaseStuff?.SetActive(false);
        Log.Info("OnCarPurchasedAnimationFinished()");
    }

    /// <summary>The end of an upgrade button's animation: everything redraws.</summary>
    public void OnUpgradeButtonAnimationFinished() => SetCar(selectedCar);

    /// <summary>The garage tab's exclamation mark: an upgrade of the selected car is affordable.</summary>
    public void CheckIfUpgradeAvailableAndEnoughMoney()
    {
        LocalDataManager store = LocalDataManager.Instance;
        int coins = store.Coins;
        int hl = store.GetCarHpLevel(selectedCar), dl = store.GetCarDamageLevel(selectedCar);
        bool affordable = (hl <= MaxUpgradeLevel - 1 && coins >= GameData.GetCarHpUpgradePrice(selectedCar, hl))
            || (dl <= MaxUpgradeLevel - 1 && coins >= GameData.GetCarDamageUpgradePrice(selectedCar, dl));
        MainMenuController.Instance?.SetButtonExclamation(MainMenuController.GarageTab, affordable && store.IsTutorialShown);
    }

    /// <summary>Starts the garage tutorial: enough coins for both upgrades of the current car, car 0 shown, arrows up.</summary>
    public void ShowTutorial()
    {
        Log.Info("ShowTutorial()");
        LocalDataManager store = LocalDataManager.Instance;
        int both = GameData.GetCarHpUpgradePrice() + GameData.GetCarDamageUpgradePrice();
        if (store.Coins < both) store.Coins = both;
        SetCar(0);
        foreach (SceneObject arrow in TutorialArrows) arrow?.SetActive(true);
        IsTutorialOn = true;
    }

    /// <summary>Ends the tutorial: the arrows go.</summary>
    public void StopTutorial()
    {
        foreach (SceneObject arrow in TutorialArrows) arrow?.SetActive(false);
        IsTutorialOn = false;
    }

    /// <summary>Sets an upgrade button animator's trigger for <paramref name="state"/>.</summary>
    public static void SetUpgradeButtonState(Animator? animator, ButtonAnimatorState state)
    {
        if (animator == null) return;
        animator.SetTrigger(state switch
        {
            ButtonAnimatorState.Idle => "idle",
            ButtonAnimatorState.Empty => "empty",
            _ => "buttonDown",
        });
    }

    /// <summary>Sets the HP button's animation state.</summary>
    public void SetHpAnimatorButtonState(ButtonAnimatorState state) => SetUpgradeButtonState(HpButtonAnimator, state);

    /// <summary>Sets the damage button's animation state.</summary>
    public void SetDamageAnimatorButtonState(ButtonAnimatorState state) => SetUpgradeButtonState(DamageButtonAnimator, state);

    /// <summary>Makes the garage camera draw into a new texture the size of <paramref name="target"/>, shown there.</summary>
    public void SetGarageCamera(RawImage? target)
    {
        if (target == null || GarageCamera == null) return;
        cameraTarget = target;
        Vector2 size = target.RectTransform?.Size ?? Vector2.Zero;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (baseFieldOfView < 0) baseFieldOfView = GarageCamera.FieldOfView;
        GarageCamera.FieldOfView = ShowroomFraming.FieldOfViewFor(baseFieldOfView, FramingAspect, w / (float)h);
        RenderTexture texture = new(w, h, 16);
        // The old picture is released at once: nothing else shows it.
        cameraTexture?.Release();
        cameraTexture = texture;
        GarageCamera.TargetTexture = texture;
        if (CameraOutput != null && CameraOutput != target) CameraOutput.Texture = null;
        if (CarBuyDialogCameraOutput != null && CarBuyDialogCameraOutput != target) CarBuyDialogCameraOutput.Texture = null;
        target.Texture = texture;
    }

    /// <summary>The picture goes to the panel.</summary>
    public void SetMenuCamera() => SetGarageCamera(CameraOutput);

    /// <summary>The picture goes into the purchase dialog.</summary>
    public void SetBuyDialogCamera() => SetGarageCamera(CarBuyDialogCameraOutput);
}
