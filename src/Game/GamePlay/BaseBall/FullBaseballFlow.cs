/*
 * Runs the batting game as a loop of callbacks. StartGame takes the pitcher's name, loads that
 * friendship and calls Reset, then Play; Play has the controller place the pitch and fill the bar,
 * and the full bar starts the throw. The throw leads to OnPitch, which judges at once or first
 * plays the swing if the button was pressed. CheckResult then updates the counts, saves, and
 * schedules the pause that leads back to Reset and Play. OnCreate must have made the delegates
 * before a pitch starts.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The batting game against a named pitcher: the start panel, then pitch after pitch without end. Each
/// pitch fills the progress bar while the player may choose to swing, plays the throw (and the swing),
/// counts balls, strikes and the score, moves the friendship with the pitcher, shows one banner and
/// saves, then pitches again after a pause. The score is shared by every pitcher; the friendship is kept
/// per pitcher name.
/// </summary>
public class FullBaseballFlow : Behaviour
{
    public const string PitcherNameKey = "PitcherName";
    public const string ScoreKey = "BaseBallScore";
    public const string FriendshipKeyPrefix = "FriendshipValue_";
    public const float DefaultFriendship = 0.5f;
    public const float ProgressTime = 2.45f;
    public const float ResultPause = 2.5f;
    public const float LostMindFriendship = 0.2f;
    /// <summary>
    /// The foul chance applies only after a hit, so a swing in the best area gives a fair hit with
    /// 0.95 * 0.9 = 0.855, elsewhere in the zone 0.36, and outside it 0.09.
    /// </summary>
    public const float HitProb = 0.1f, ZoneProb = 0.4f, BestProb = 0.95f, FoulProb = 0.1f;

    public Text? ballText;
    public Text? strickText;
    public Text? scoreText;
    public Button? hitOrNotButton;
    public Button? startButton;
    public SceneObject? startPanel;
    public FullBaseballCtrl? fullBaseballCtrl;
    public HitResult? _preHitResult;
    public Text? hitEffText;
    public Text? strickEffText;
    public Text? ballEffText;
    public Text? foulBallEffText;
    public Text? strickOutEffText;
    public Text? fourBallEffText;
    public TextInput? nameInputField;
    public Text? nameText;
    public Button? randomNameButton;
    public Slider? friendshipBar;
    public string HitAudioEventRef = "";
    public string StrickAudioEventRef = "";
    public AudioEmitter? BGMEventEmitter;
    /// <summary>
    /// Between pitches this stays within 0 to 3 and _strick within 0 to 2, because CheckResult
    /// zeroes both when either limit is passed.
    /// </summary>
    public int _ball;
    public int _strick;
    /// <summary>
    /// Can go below zero: a strikeout or a fourth ball takes one point away.
    /// </summary>
    public int _score;
    /// <summary>
    /// The player's choice for the current pitch: set by the button, read in OnPitch, cleared by
    /// Reset.
    /// </summary>
    public bool _hit;
    public float FriendshipValue;

    Action? _afterProgress, _onPitch, _onSwing, _nextPitch;
    Tween _pause;

    static string RandomPitcherName() => DataUtils.PitcherNameList[RandomUtils.RandomInt(0, 20)];

    static SaveStore Save => SaveStore.Current;

    protected override void OnCreate()
    {
        // The lambda reads _onPitch when the bar is full, not here, so it can be made before that
        // field is set.
        _afterProgress = () => fullBaseballCtrl?.PlayPitcher(_onPitch!);
        _onPitch = OnPitch;
        _onSwing = () => CheckResult(true);
        _nextPitch = () =>
        {
            Reset();
            Play();
        };
    }

    protected override void OnStart()
    {
        ClearUI();
        if (nameInputField != null)
        {
            string saved = Save.GetString(PitcherNameKey, "");
            nameInputField.Content = saved.Length > 0 ? saved : RandomPitcherName();
        }
        startPanel?.SetActive(true);
        hitOrNotButton?.SetClick(OnSwingPressed);
        randomNameButton?.SetClick(OnRandomName);
        startButton?.SetClick(StartGame);
        Reset();
        _score = Save.GetInt(ScoreKey, 0);
        UpdateUI();
    }

    void OnSwingPressed()
    {
        // The choice can't be taken back, as the button stays disabled until Reset. A press after
        // the release changes nothing, since OnPitch has already read the flag and the next Reset
        // clears it.
        _hit = true;
        if (hitOrNotButton != null) hitOrNotButton.Interactable = false;
    }

    void OnRandomName()
    {
        if (nameInputField != null) nameInputField.Content = RandomPitcherName();
    }

    /// <summary>The start button: the named pitcher's game begins.</summary>
    public void StartGame()
    {
        string name = nameInputField?.Content ?? "";
        if (name.Length == 0) name = RandomPitcherName();
        // Typed text: shown as it is (never as markup), and kept only as data inside the save file.
        nameText?.SetLiteral(name);
        Save.SetString(PitcherNameKey, name);
        // The seed depends on the name alone, so it is set only after an empty entry has been
        // replaced by a drawn name.
        RandomUtils.SetRandomSeed(unchecked((uint)RandomUtils.StringToSeed(name)));
        startPanel?.SetActive(false);
        FriendshipValue = Save.GetFloat(FriendshipKeyPrefix + name, DefaultFriendship);
        if (friendshipBar != null) friendshipBar.Value = FriendshipValue;
        // Must come before Play: the controller's Reset kills the running progress and hides the
        // shadow, which would undo the pitch just begun.
        Reset();
        Play();
        BGMEventEmitter?.Play();
    }

    public void ClearUI()
    {
        if (ballText != null) ballText.Content = "0";
        if (strickText != null) strickText.Content = "0";
        if (scoreText != null) scoreText.Content = "0";
        nameText?.SetLiteral("");
        if (friendshipBar != null) friendshipBar.Value = 0f;
    }

    public void Reset()
    {
        // Clears only what belongs to one pitch; balls, strikes, score and friendship carry over
        // to the next.
        _hit = false;
        if (hitOrNotButton != null) hitOrNotButton.Interactable = true;
        fullBaseballCtrl?.Reset();
        HideAll();
    }

    public void UpdateUI()
    {
        if (ballText != null) ballText.Content = _ball.ToString(CultureInfo.InvariantCulture);
        if (strickText != null) strickText.Content = _strick.ToString(CultureInfo.InvariantCulture);
        if (scoreText != null) scoreText.Content = _score.ToString(CultureInfo.InvariantCulture);
        if (friendshipBar != null) friendshipBar.Value = FriendshipValue;
    }

    public void HideAll()
    {
        Hide(hitEffText);
        Hide(strickEffText);
        Hide(ballEffText);
        Hide(foulBallEffText);
        Hide(strickOutEffText);
        Hide(fourBallEffText);
    }

    public void Play()
    {
        if (fullBaseballCtrl == null)
        {
            Log.Warning("FullBaseballFlow on " + Name + ": no pitch controller; nothing to play");
            // Nothing is scheduled on this path, so the loop ends here.
            return;
        }
        bool goodCtrl = DataUtils.GetWeatherCode() == 0;
        // At 0.2 or below, the controller draws each coordinate from -20 to 20 and clamps it to
        // -0.3 to 1.3. Only about 1.22 / 40, or 3%, of draws fall inside the zone on one axis, so
        // nearly every such pitch is a ball if left alone.
        bool lostmind = FriendshipValue <= LostMindFriendship;
        fullBaseballCtrl.ShowRandomStrickZoneShadow(goodCtrl, lostmind);
        fullBaseballCtrl.WaitProgress(ProgressTime, _afterProgress!);
    }

    // The swing counts only when it was chosen before the release.
    void OnPitch()
    {
        if (!_hit) CheckResult(false);
        else fullBaseballCtrl?.PlayBatter(_onSwing!);
    }

    public void CheckResult(bool hit)
    {
        if (fullBaseballCtrl == null) return;
        var result = fullBaseballCtrl.CheckBallResult(HitProb, ZoneProb, BestProb, FoulProb, hit);
        bool isHit = false, isFoulBall = false, isBall = false, isStrict = false, isStrickOut = false, isFourBall = false;
        if (!result.isSwing)
        {
            if (result.isInStrickZone)
            {
                _strick++;
                isStrict = true;
            }
            else
            {
                _ball++;
                isBall = true;
            }
        }
        else if (!result.isHitByBatter)
        {
            _strick++;
            isStrict = true;
        }
        else if (!result.isFoulBall)
        {
            _score++;
            _ball = 0;
            _strick = 0;
            isHit = true;
        }
        else
        {
            // A foul is a strike until there are two; it never makes the third.
            isFoulBall = true;
            // With one strike, a foul makes it two and sets both flags, so the strike banner wins;
            // with two strikes only the foul flag is set and the foul banner shows.
            if (_strick <= 1)
            {
                _strick++;
                isStrict = true;
            }
        }

        // Checked after the counts have moved: a third strike takes _strick from 2 to 3 and ends
        // the turn at bat, as does a fourth ball taking _ball from 3 to 4. A fair hit has just
        // zeroed both, so it reaches neither branch.
        if (_strick > 2)
        {
            _score--;
            _ball = 0;
            _strick = 0;
            isStrickOut = true;
        }
        else if (_ball > 3)
        {
            _score--;
            _ball = 0;
            _strick = 0;
            isFourBall = true;
        }

        FriendshipValue += result.friendshipOffset;
        OnHitResult(isHit, isFoulBall, isBall, isStrict, isStrickOut, isFourBall, result);
        Save.SetInt(ScoreKey, _score);
        // The key is rebuilt from the shown name, so nameText must still hold the name under which
        // StartGame loaded the value.
        Save.SetFloat(FriendshipKeyPrefix + (nameText?.Content ?? ""), FriendshipValue);
        _preHitResult = result;
        UpdateUI();
        // Drops any pause still pending, so that two next pitches can't be queued together.
        _pause.Kill();
        _pause = Tweens.Sequence().AppendInterval(ResultPause).AppendCallback(_nextPitch!).WithTarget(Owner).Tween;
    }

    public void OnHitResult(bool isHit, bool isFoulBall, bool isBall, bool isStrict, bool isStrickOut, bool isFourBall, HitResult hitResult)
    {
        // The order matters because flags overlap: a strikeout also has isStrict set, and a fourth
        // ball also has isBall set. The rarer outcome is tested first, or its banner would never
        // show.
        if (isHit) OnHit();
        else if (isStrickOut) OnStrickOut();
        else if (isStrict) OnStrick();
        else if (isFourBall) OnFourBall();
        else if (isBall) OnBall();
        else if (isFoulBall) OnFoulBall();
    }

    public void OnHit()
    {
        // Hiding the whole set first keeps at most one banner visible, and turns this one off so
        // that showing it again restarts its reveal.
        HideAll();
        Show(hitEffText);
        PlayOneShot(HitAudioEventRef);
    }

    public void OnStrickOut()
    {
        HideAll();
        Show(strickOutEffText);
        PlayOneShot(StrickAudioEventRef);
    }

    public void OnStrick()
    {
        HideAll();
        Show(strickEffText);
        PlayOneShot(StrickAudioEventRef);
    }

    public void OnFourBall()
    {
        HideAll();
        Show(fourBallEffText);
    }

    public void OnBall()
    {
        HideAll();
        Show(ballEffText);
    }

    public void OnFoulBall()
    {
        HideAll();
        Show(foulBallEffText);
    }

    static void Hide(Text? banner) => banner?.Owner.SetActive(false);

    // Showing the banner's object starts its letter-by-letter reveal again.
    static void Show(Text? banner) => banner?.Owner.SetActive(true);

    static void PlayOneShot(string eventRef)
    {
        if (!string.IsNullOrEmpty(eventRef)) Audio.PlayOneShot(eventRef, Vector3.Zero);
    }
}
