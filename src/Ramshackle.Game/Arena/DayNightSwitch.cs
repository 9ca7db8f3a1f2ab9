using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Shows one set of objects by day and another by night, following the level's colour variant.</summary>
public sealed class DayNightSwitch : Behaviour
{
    /// <summary>Objects shown only at night.</summary>
    public SceneObject[]? nightObjects;

    /// <summary>Objects shown only by day.</summary>
    public SceneObject[]? dayObjects;

    /// <summary>What the objects show now.</summary>
    public bool isItDay = true;

    private static bool IsDayNow => GameData.data == null || GameData.data.selectedColorIndex != GameData.NightColorIndex;

    /// <inheritdoc />
    protected override void Start() => SwitchObjects();

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsDayNow != isItDay) SwitchObjects();
    }

    /// <summary>Shows the day or the night set by the current colour variant.</summary>
    public void SwitchObjects()
    {
        isItDay = IsDayNow;
        SetAll(dayObjects, isItDay);
        SetAll(nightObjects, !isItDay);
    }

    private static void SetAll(SceneObject[]? objects, bool active)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Length; i++)
        {
            if (objects[i] != null && !objects[i].IsDestroyed) objects[i].SetActive(active);
        }
    }
}
