/*
 * Turns pointer input into movement of the menu tabs. Each frame Update calls UpdateScrolling,
 * which records a new press and then steps a running motion, waits out a vertical gesture, or lets
 * Drag move the tabs and Release choose between a neighbour and a return. Release only sets the
 * motion up; StepMotion plays it over the following frames, as it does for motions begun by
 * ChangeTab. Throughout a motion currentTab is still the old tab, and StepMotion replaces it at
 * the end.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class MainMenuController
{
    private bool FollowsFingers
    {
        get
        {
            RuntimePlatform p = App.Of(SceneObject.World!).Platform;
            return p is RuntimePlatform.Android or RuntimePlatform.IPhone;
        }
    }

    private Engine.InputState Input => SceneObject.World!.Input;

    /// <summary>The finger being followed, worked out at most once per frame; −1 for none.</summary>
    public int CurrentFingerId
    {
        get
        {
            long frame = Time.FrameCount;
            if (lastFrameFingerIdCalculated == frame) return currentTouchIdDONTUSEDIRECTLYUSEPROPERTY;
            lastFrameFingerIdCalculated = frame;
            Engine.InputState input = Input;
            if (input.TouchCount == 0)
            {
                currentTouchIdDONTUSEDIRECTLYUSEPROPERTY = TouchIdNull;
                return TouchIdNull;
            }
            // A followed finger that has left the touch list is dropped here, so the next block
            // can adopt another one in the same frame.
            if (FindTouch(currentTouchIdDONTUSEDIRECTLYUSEPROPERTY) < 0) currentTouchIdDONTUSEDIRECTLYUSEPROPERTY = TouchIdNull;
            if (currentTouchIdDONTUSEDIRECTLYUSEPROPERTY == TouchIdNull)
            {
                currentTouchIdDONTUSEDIRECTLYUSEPROPERTY = input.GetTouch(0).FingerId;
                // IsTouchingDown compares this stamp with the current frame. Adopting a remaining
                // finger therefore counts as a new press, which resets initMousePos and keeps the
                // tabs from jumping by the distance between two fingers.
                lastFrameFingerIdModified = frame;
            }
            return currentTouchIdDONTUSEDIRECTLYUSEPROPERTY;
        }
    }

    private int FindTouch(int fingerId)
    {
        if (fingerId == TouchIdNull) return -1;
        Engine.InputState input = Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == fingerId) return i;
        }
        return -1;
    }

    /// <summary>Where the followed finger (or the mouse) is, in screen pixels.</summary>
    public Vector3 TouchPosition
    {
        get
        {
            Engine.InputState input = Input;
            if (FollowsFingers && input.TouchCount > 0)
            {
                int i = FindTouch(CurrentFingerId);
                if (i >= 0)
                {
                    Vector2 p = input.GetTouch(i).Position;
                    return new Vector3(p.X, p.Y, 0);
                }
                Log.Error("Touch not found??");
            }
            Vector2 m = input.MousePosition;
            return new Vector3(m.X, m.Y, 0);
        }
    }

    /// <summary>The followed finger is down (mouse: button 0 held).</summary>
    public bool IsTouching
    {
        get
        {
            if (!FollowsFingers) return Input.GetMouseButton(MouseButton.Left);
            int i = FindTouch(CurrentFingerId);
            return i >= 0 && Input.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
    }

    /// <summary>The followed finger came down this frame (mouse: button 0 went down).</summary>
    public bool IsTouchingDown
    {
        get
        {
            if (!FollowsFingers) return Input.GetMouseButtonDown(MouseButton.Left);
            return CurrentFingerId != TouchIdNull && lastFrameFingerIdModified == Time.FrameCount;
        }
    }

    /// <summary>The followed finger lifted this frame (mouse: button 0 went up).</summary>
    public bool IsTouchingUp
    {
        get
        {
            if (!FollowsFingers) return Input.GetMouseButtonUp(MouseButton.Left);
            int i = FindTouch(CurrentFingerId);
            // The "or" joins the two phases inside the pattern, so i >= 0 guards both. A lifted
            // finger is recognised only while its touch is still listed with an ending phase.
            return i >= 0 && Input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
    }

    private void UpdateScrolling()
    {
        // Runs ahead of the branches so that a press made during a running motion still has its
        // start point and timer when dragging takes over.
        if (IsTouchingDown)
        {
            fingerTouchingTimer = 0;
            initMousePos = TouchPosition;
        }
        float w = Input.ScreenWidth;
        bool tutorial = Garage.Instance is { IsTutorialOn: true };
        if (isScrolling)
        {
            StepMotion(w);
        }
        else if (IsVerticalSrollingEnabled)
        {
            if (IsTouchingUp)
            {
                directionDecided = false;
                IsVerticalSrollingEnabled = false;
            }
        }
        else if (IsUIWindowStackEmpty || IsTouchingDown)
        {
            if (IsTouching && !tutorial && !Drag()) return;
            if (IsTouchingUp) Release(w);
        }
        else
        {
            // While a window is open the start point follows the pointer, so a finger still held
            // when the window closes begins its drag at distance zero.
            initMousePos = TouchPosition;
        }
    }

    // False when the gesture has just been found vertical: nothing more happens this frame.
    private bool Drag()
    {
        fingerTouchingTimer += Time.DeltaTime;
        Vector3 p = TouchPosition;
        if (!directionDecided && currentTab >= 0 && currentTab < doesTabContainScrollRect.Length && doesTabContainScrollRect[currentTab])
        {
            float dx = MathF.Abs(p.X - initMousePos.X), dy = MathF.Abs(p.Y - initMousePos.Y);
            if (dx > DistanceToMoveBeforeDecidingScrollingDirection || dy > DistanceToMoveBeforeDecidingScrollingDirection)
            {
                directionDecided = true;
                // A tie counts as horizontal: 20 across and 20 down moves the tabs, 16 across and
                // 20 down scrolls the list. The choice holds until release.
                IsVerticalSrollingEnabled = dy > dx;
                if (IsVerticalSrollingEnabled) return false;
            }
        }
        float c = p.X - initMousePos.X;
        // Below 15 pixels the tabs stay at zero and the buttons stay live, so a slightly shaky tap
        // still works as a tap. Dragging back under the limit restores both.
        if (MathF.Abs(c) < DistanceToMoveBeforeDecidingScrollingDirection)
        {
            SetButtonsDisabled(false);
            c = 0;
        }
        else
        {
            SetButtonsDisabled(true);
        }
        // The finger moves in screen pixels; the tabs are placed in canvas units.
        float offset = c * parentCanvasScaleFactor;
        for (int i = 0; i < MenuTabs.Length; i++) MenuTabs[i].AnchoredPosition = new Vector2(offset, 0);
        // The marker moves against the tabs and by much less: with five tabs, an offset of 100
        // puts it at -10.
        initHighLightDeltaX = AmountOfTabs > 0 ? -0.5f * offset / AmountOfTabs : 0;
        if (HighlightImage != null) HighlightImage.AnchoredPosition = new Vector2(initHighLightDeltaX, 0);
        return true;
    }

    private void Release(float w)
    {
        directionDecided = false;
        IsVerticalSrollingEnabled = false;
        float d = TouchPosition.X - initMousePos.X;
        // Keeps the dragged offset as the start of the motion, so the tabs glide on from where the
        // finger left them.
        initScrollingDeltaX = d * parentCanvasScaleFactor;
        // On a screen 1000 pixels wide, a flick must travel more than 100 pixels and a slow drag
        // more than 450. Short drags, and drags towards a locked or missing tab, ease back.
        float f = fingerTouchingTimer <= FastSwipeTimeLimit ? FastSwipePercentageForNextTab : SlowSwipePercentageForNextTab;
        if (d < -f * w && currentTab + 1 < AmountOfTabs && !IsLocked(currentTab + 1))
        {
            StartNeighbourMotion(right: true);
        }
        else if (d > f * w && currentTab - 1 >= 0 && !IsLocked(currentTab - 1))
        {
            StartNeighbourMotion(right: false);
        }
        else
        {
            isScrollingBack = true;
            isScrolling = true;
            scrollingTimer = ScrollingTime;
        }
    }

    private void StartNeighbourMotion(bool right)
    {
        // Direction and count must be set before SetButtonScales(true), which reads them through
        // TargetTab.
        isScrollingRight = right;
        isScrolling = true;
        numberOfTabsToScroll = 1;
        scrollingTimer = ScrollingTime;
        SetButtonScales(true);
    }

    private void StepMotion(float w)
    {
        scrollingTimer = MathF.Max(scrollingTimer - Time.DeltaTime, 0);
        // t runs from 1 down to 0. A zero ScrollingTime, or the zero timer of an instant
        // ChangeTab, gives 0 and finishes in this step.
        float t = ScrollingTime > 0 ? scrollingTimer / ScrollingTime : 0;
        // Equals √(1 − t²), a fast start with a soft landing: halfway through the time, p is
        // already about 0.87.
        float p = 1 - EaseOut(t);
        float g = GapWidthPercentage;
        if (isScrollingBack)
        {
            if (t <= 0.01f)
            {
                isScrollingBack = false;
                isScrolling = false;
                for (int i = 0; i < MenuTabs.Length; i++) MenuTabs[i].AnchoredPosition = Vector2.Zero;
                if (HighlightImage != null) HighlightImage.AnchoredPosition = Vector2.Zero;
                SetButtonsDisabled(false);
                return;
            }
            // Each step starts from the present position, not the released one, so the steps
            // compound and the return is quicker than p alone suggests.
            for (int i = 0; i < MenuTabs.Length; i++) MenuTabs[i].AnchoredPosition = Vector2.Lerp(MenuTabs[i].AnchoredPosition, Vector2.Zero, p);
            if (HighlightImage != null) HighlightImage.AnchoredPosition = Vector2.Lerp(HighlightImage.AnchoredPosition, Vector2.Zero, p);
            return;
        }
        int target = TargetTab;
        float direction = isScrollingRight ? -1 : 1;
        // The full travel in canvas units: one tab to the right at width 1080, scale 0.5 and gap
        // 0.5 gives -810.
        float end = direction * parentCanvasScaleFactor * w * (1 + g) * numberOfTabsToScroll;
        for (int i = 0; i < MenuTabs.Length; i++)
        {
            RectTransform tab = MenuTabs[i];
            if (t <= 0.01f)
            {
                isScrolling = false;
                tab.AnchoredPosition = Vector2.Zero;
                // Moves the finished travel from the offset into the anchors, -1.5 for one tab to
                // the right with gap 0.5. Every tab must get the shift in this same pass, or their
                // spacing breaks.
                float shift = numberOfTabsToScroll * (1 + g) * (isScrollingRight ? -1 : 1);
                tab.AnchorMin = new Vector2(tab.AnchorMin.X + shift, tab.AnchorMin.Y);
                tab.AnchorMax = new Vector2(tab.AnchorMax.X + shift, tab.AnchorMax.Y);
                SetButtonsDisabled(false);
                continue;
            }
            tab.AnchoredPosition = new Vector2(initScrollingDeltaX + (end - initScrollingDeltaX) * p, tab.AnchoredPosition.Y);
            if (i == target)
            {
                SetIconHeight(i, IconYPosUnselected + (IconYPosSelected - IconYPosUnselected) * p);
                SetActive(At(ButtonTexts, i), true);
            }
            else if (i == currentTab)
            {
                SetIconHeight(i, IconYPosSelected + (IconYPosUnselected - IconYPosSelected) * p);
                SetActive(At(ButtonTexts, i), false);
            }
            // Tab 0 comes first in the loop, so its offset is already this frame's. The minus sign
            // sends the marker the opposite way to the tabs.
            if (HighlightImage != null && MenuTabs.Length > 0 && widthOfSelectedButton > 0)
                HighlightImage.AnchoredPosition = new Vector2(-(widthOfButton / widthOfSelectedButton) * MenuTabs[0].AnchoredPosition.X / AmountOfTabs, 0);
        }
        if (isScrolling) return;
        // The target was worked out before the loop because TargetTab depends on currentTab.
        // SetButtonScales(false) must come after this line to lay the bar out around the new tab.
        currentTab = target;
        SetButtonScales(false);
        if (HighlightImage != null) HighlightImage.AnchoredPosition = Vector2.Zero;
    }
}
