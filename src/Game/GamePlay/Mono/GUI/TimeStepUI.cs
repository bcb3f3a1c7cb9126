using System.Globalization;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

/// <summary>
/// The day bar: the day number, a slider over the day's six steps with a slot per step, and the night
/// closing in towards the end of the day. It runs a step: the slider moves on, and when it arrives the
/// item is used, the next card drawn and the step's calories spent.
/// </summary>
public class TimeStepUI : Behaviour
{
    public const float StepSeconds = 1f;
    public const float NightSeconds = 3f;
    public const float NightWeight = 0.8f;

    public InfoUI? infoUI;
    public WorldText? timeDaysText;
    public Text? timeDaysUIText;
    public Button? startButton;
    public Slider? dayTimeSlider;
    public TintVolume? volume;
    public int MAX_DAYTIME = BootLoader.MAX_DAYTIME;
    public int timelineDayTime;
    public int day = 1;
    public List<Image> IconImages = new();
    public List<ItemUsedSlotWidget> ItemUsedSlotWidgets = new();

    Tween _volumeTween;

    /// <summary>True from a step's start until its slider has arrived and the step is done.</summary>
    public bool IsStepRunning { get; private set; }

    protected override void OnStart()
    {
        if (dayTimeSlider != null) dayTimeSlider.Value = 0f;
        if (volume != null) volume.Weight = 0f;
    }

    public void TimeStart()
    {
        if (startButton != null)
        {
            startButton.Interactable = false;
            startButton.Owner.SetActive(false);
        }
        UpdateTimeInfoAndGetItem(timelineDayTime);
        MEventSystem.Inst().Fire(EventKeys.Of(EListenerType.eOnGameStart), null);
    }

    public void UpdateTimeInfoAndGetItem(int dayTime)
    {
        string dayText = day.ToString(CultureInfo.InvariantCulture);
        if (timeDaysText != null) timeDaysText.Text = dayText;
        if (timeDaysUIText != null) timeDaysUIText.Content = dayText;
        infoUI?.OnRandomNewItems(dayTime);
    }

    /// <summary>Runs the step of a day time with its item.</summary>
    public void StartWorkingAction(int dayTime, EActionType actionType, UsableItem item)
    {
        IsStepRunning = true;
        Slot(dayTime)?.SetData(item, false, dayTime);

        int n = dayTime + 1;
        if (n > MAX_DAYTIME)
        {
            n = 0;
            day += 1;
            // The night's own slot stays until its step is over.
            for (int i = 0; i <= IconImages.Count - 2; i++) Slot(i)?.SetVisible(false);
        }

        // Floats: in whole numbers every step but the last would be 0 of the way through the day.
        float through = n / (float)MAX_DAYTIME;
        if (volume != null)
        {
            _volumeTween.Kill();
            if (through > 0.5f) _volumeTween = TweenVolume((through - 0.5f) * 2f * NightWeight, StepSeconds);
            else if (n != 0) volume.Weight = 0f;
            else _volumeTween = TweenVolume(0f, NightSeconds);
        }

        timelineDayTime = n;
        if (dayTimeSlider == null)
        {
            Log.Error("TimeStepUI on " + Name + ": no day slider; the step ends at once");
            FinishStep(dayTime, n, actionType, item);
            return;
        }
        var slider = dayTimeSlider;
        // The slider is the tween's target: a reload (Restart) that takes the slider away ends the step with it.
        Tweens.SliderValue(slider, () => slider.Value, v => slider.Value = v, n / (float)(MAX_DAYTIME + 1), n == 0 ? NightSeconds : StepSeconds)
            .OnComplete(() => FinishStep(dayTime, n, actionType, item));
    }

    Tween TweenVolume(float to, float seconds)
    {
        var v = volume!;
        return Tweens.To(() => v.Weight, w => v.Weight = w, to, seconds, v);
    }

    void FinishStep(int dayTime, int n, EActionType actionType, UsableItem item)
    {
        if (n == 0)
        {
            Slot(IconImages.Count - 1)?.SetVisible(false);
            MEventSystem.Inst().Fire(EventKeys.Of(EListenerType.eOnDayEnd), null);
        }
        bool accident = infoUI != null && infoUI.UseItInternal();
        // The night's slot was just cleared for the new day: no mark is left on an empty slot.
        if (n != 0) Slot(dayTime)?.SetAccident(accident);
        IsStepRunning = false;
        UpdateTimeInfoAndGetItem(n);
        var person = infoUI?.bootLoader?.PersonUpdateSystem.GetPersonPawn(BootLoader.PersonId);
        person?.OneStepPass(false, actionType, item);
    }

    ItemUsedSlotWidget? Slot(int index)
    {
        if ((uint)index < (uint)ItemUsedSlotWidgets.Count) return ItemUsedSlotWidgets[index];
        Log.Warning("TimeStepUI on " + Name + ": no slot " + index.ToString(CultureInfo.InvariantCulture) + " of " + ItemUsedSlotWidgets.Count.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
