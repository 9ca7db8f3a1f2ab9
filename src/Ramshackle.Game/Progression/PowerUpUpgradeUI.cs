using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The result of an upgrade: the power-up's picture and name and its gain in percent. A tap after the first second closes it.</summary>
public sealed class PowerUpUpgradeUI : Behaviour
{
    /// <summary>Seconds before a tap closes the dialog, so the tap that spun the roulette does not.</summary>
    public const float TapGuardSeconds = 1;

    /// <summary>The power-up picture ("PowerupImage").</summary>
    public Image? theDialogImg;

    /// <summary>The power-up's name ("PowerupTypeText").</summary>
    public Text? thePowerupTypeText;

    /// <summary>The close hint ("CloseText").</summary>
    public Text? closeText;

    /// <summary>The gain line ("PowerupIncreaseText").</summary>
    public Text? thePowerupIncreaseText;

    /// <summary>The power-up just upgraded.</summary>
    public PowerUpType upgradetype;

    /// <summary>Pictures by slot: punch, chainsaw, flamethrower, missile, health, machine gun, mines, Tesla, wrecking ball.</summary>
    public string[] typeImg = [];

    /// <summary>Seconds since the dialog was shown.</summary>
    public float timeSinceEnable;

    /// <inheritdoc />
    protected override void Start() => timeSinceEnable = 0;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        timeSinceEnable = 0;
        if (closeText == null) FindLabels();
        int slot = Slot(upgradetype);
        if (theDialogImg != null && slot >= 0)
        {
            if (slot < typeImg.Length) theDialogImg.Sprite = typeImg[slot];
            if (thePowerupTypeText != null) thePowerupTypeText.Value = DisplayName(upgradetype);
        }
        if (thePowerupIncreaseText != null)
        {
            int level = LocalDataManager.Instance.GetPowerupLevel(upgradetype);
            thePowerupIncreaseText.Value = "Increase power +" + GainPercent(upgradetype, level) + "%";
        }
    }

    /// <inheritdoc />
    protected override void Update() => timeSinceEnable += Time.DeltaTime;

    /// <summary>A tap on the dialog: closes it once it has been up for a second.</summary>
    public void HandleTouchEvent()
    {
        Log.Info("Handle click event");
        if (timeSinceEnable <= TapGuardSeconds) return;
        timeSinceEnable = 0;
        SceneObject.SetActive(false);
    }

    /// <summary>The strength gained by reaching <paramref name="level"/>, in whole percent of the level below.</summary>
    public static int GainPercent(PowerUpType type, int level)
    {
        float before = GameData.CoeffForPowerup(type, level - 1);
        return (int)((GameData.CoeffForPowerup(type, level) - before) * 100 / before);
    }

    private void FindLabels()
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            string name = child.Name;
            if (name.StartsWith("PowerupImage", StringComparison.Ordinal)) theDialogImg = child.GetComponent<Image>();
            else if (name.StartsWith("PowerupTypeText", StringComparison.Ordinal)) thePowerupTypeText = child.GetComponent<Text>();
            else if (name.StartsWith("CloseText", StringComparison.Ordinal)) closeText = child.GetComponent<Text>();
            else if (name.StartsWith("PowerupIncreaseText", StringComparison.Ordinal)) thePowerupIncreaseText = child.GetComponent<Text>();
        }
    }

    private static int Slot(PowerUpType type) => type switch
    {
        PowerUpType.Bumper => 0,
        PowerUpType.Chainsaw => 1,
        PowerUpType.FlameThrower => 2,
        PowerUpType.MissileLauncher => 3,
        PowerUpType.HP => 4,
        PowerUpType.MachineGun => 5,
        PowerUpType.Mine => 6,
        PowerUpType.Tesla => 7,
        PowerUpType.WreckingBall => 8,
        _ => -1,
    };

    /// <summary>The upgrade dialog's name of a power-up.</summary>
    public static string DisplayName(PowerUpType type) => type switch
    {
        PowerUpType.HP => "Health",
        PowerUpType.MachineGun => "Machine gun",
        PowerUpType.Chainsaw => "Chainsaw",
        PowerUpType.Bumper => "Punch",
        PowerUpType.WreckingBall => "Wrecking ball",
        PowerUpType.FlameThrower => "Flamethrower",
        PowerUpType.Tesla => "Tesla",
        PowerUpType.MissileLauncher => "Missile",
        PowerUpType.Mine => "Mines",
        _ => "",
    };
}
