using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>One upgrade tile: the level of one power-up type, or a lock while it is 0.</summary>
public sealed class UpgradeItem : Behaviour
{
    /// <summary>The power-up's level is 0.</summary>
    public bool locked = true;

    /// <summary>Which power-up this tile upgrades.</summary>
    public PowerUpType myType = PowerUpType.HP;

    /// <summary>The power-up's stored level.</summary>
    public int myLevel;

    /// <summary>Children found by name at first run.</summary>
    public SceneObject? lockText, iconImage, descText, levelText;

    /// <summary>The level number.</summary>
    public Text? levelTextValue;

    /// <summary>The tile image's colour at first run.</summary>
    public Color originalColor;

    /// <summary>The highlight colour.</summary>
    public Color highlightColor = Color.White;

    /// <summary>The tile's own image.</summary>
    public Image? mainImage;

    /// <inheritdoc />
    protected override void Start()
    {
        mainImage = GetComponent<Image>();
        originalColor = mainImage?.Color ?? Color.White;
        highlightColor = Color.White;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            string name = child.Name;
            if (name.StartsWith("LevelValue", StringComparison.Ordinal)) levelTextValue = child.GetComponent<Text>();
            else if (name.StartsWith("LevelText", StringComparison.Ordinal)) levelText = child;
            else if (name.StartsWith("DescText", StringComparison.Ordinal)) descText = child;
            else if (name.StartsWith("Image", StringComparison.Ordinal)) iconImage = child;
            else if (name.StartsWith("LockedText", StringComparison.Ordinal)) lockText = child;
        }
        // Every tile shares one layout; its type names the picture and the caption.
        if (iconImage?.GetComponent<Image>() is { } icon && icon.Sprite.Length == 0) icon.Sprite = PowerUpHelperMethods.GetSprite(myType);
        if (descText?.GetComponent<Text>() is { } desc && desc.Value.Length == 0) desc.Value = PowerUpUpgradeUI.DisplayName(myType);
        // A locked tile still shows, faded, what it would unlock.
        if (lockText?.Transform.Find("Preview")?.SceneObject.GetComponent<Image>() is { } preview && preview.Sprite.Length == 0) preview.Sprite = PowerUpHelperMethods.GetSprite(myType);
        UpdateIconValues();
    }

    /// <summary>Re-reads the stored level and shows the lock or the level.</summary>
    public void UpdateIconValues()
    {
        myLevel = LocalDataManager.Instance.GetPowerupLevel(myType);
        locked = myLevel == 0;
        lockText?.SetActive(locked);
        iconImage?.SetActive(!locked);
        levelText?.SetActive(!locked);
        descText?.SetActive(!locked);
        if (levelTextValue != null)
        {
            levelTextValue.SceneObject.SetActive(!locked);
            levelTextValue.SetNumber(myLevel);
        }
    }

    /// <summary>Draws the tile in the highlight colour.</summary>
    public void SetToHighlight()
    {
        if (mainImage != null) mainImage.Color = highlightColor;
    }

    /// <summary>Draws the tile in its own colour again.</summary>
    public void DismissHighlight()
    {
        if (mainImage != null) mainImage.Color = originalColor;
    }
}
