using System.Numerics;
using Sukoyaka.Book;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;
using Sukoyaka.Title;

namespace Sukoyaka.Proof;

// How the bot plays each screen: only by the taps, keys and text a player gives.
public sealed partial class MonthBot
{
    private const string PetName = "ぽこ";

    private GameManager Home => _game.Scene.FindComponent<GameManager>() ?? throw new InvalidOperationException("not on the home screen");
    private bool Shown(string name) => _game.Find(name) is { ActiveInHierarchy: true };

    // ---- title, story, name ----------------------------------------------------------------

    /// <summary>From the title to the home screen, through the story and name entry for a new player.</summary>
    private bool ToHome()
    {
        Frames(20);
        if (_random.Next(25) == 0 || Day >= 3 && !_report.Done.ContainsKey(SettingsVisited)) SideVisit("SettingsGear", "SettingsScene", "TitleScene");
        if (_random.Next(40) == 0 || Day >= 5 && !_report.Done.ContainsKey(ReportVisited)) SideVisit("FamilyButton", "FamilyReportScene", "TitleScene");
        Press("StartButton");
        if (!WaitFor(() => _game.Scene.Name != "TitleScene" && !_game.Engine.Transition.IsRunning, 6f, 1f / 30f)) return false;
        if (_scene == "OpeningScene")
        {
            Story();
            if (!Arrive("NameInputScene")) return false;
            NameEntry();
        }
        if (!Arrive("GameScene")) return false;
        return HomeSettled();
    }

    /// <summary>The opening story: read page by page (taps that finish a page, then turn it), or skipped.</summary>
    private void Story()
    {
        Frames(10);
        if (_random.Next(3) == 0)
        {
            Press("SkipButton");
            return;
        }
        for (var page = 0; page < 80 && !Shown("ToNameButton"); page++)
        {
            Frames(_random.Next(5, 90));
            _game.TapFloor();
        }
        WaitFor(() => _game.CanTap("ToNameButton"), 5f);
        Press("ToNameButton");
    }

    private void Type(string text)
    {
        _game.Engine.Input.PushText(text);
        Frames(1);
    }

    private void Key(Key key)
    {
        _game.Engine.Input.PushKey(key);
        Frames(1);
    }

    /// <summary>Name entry: an empty name refused, a name too long held to eight, a name taken back, then the pet's.</summary>
    private void NameEntry()
    {
        Frames(20);
        var manager = _game.Scene.FindComponent<InputManager>()!;
        Press("EnterButton");
        if (manager.textMessage?.Text == InputManager.Refusal) _report.Did(NameRefused);
        Type("\u200b　");
        Press("EnterButton");
        Type("とてもながいなまえのぺっと");
        if (manager.textMessage?.Text != InputManager.Full) Broke("a ninth character is not told");
        for (var i = 0; i < 8; i++) Key(Platform.Key.Backspace);
        Type("たま");
        Press("EnterButton");
        Press("NoButton");
        Type(PetName);
        Press("EnterButton");
        Frames(10);
        Press("YesButton");
        if (Arrive("GameScene"))
        {
            if (Pet.charaName != PetName) Broke($"the name is \"{Pet.charaName}\"");
            _report.Did(Named);
        }
    }

    // ---- the home screen ----------------------------------------------------------------------

    /// <summary>
    /// Waits out what the home screen's start plays (the tutorial's wait, a disease check, an
    /// evolution, an illness, a death) and closes its messages; false when the screen is left.
    /// </summary>
    private bool HomeSettled()
    {
        Frames(50, 1f / 15f);
        for (var i = 0; i < 300; i++)
        {
            if (_scene != "GameScene") return Elsewhere();
            if (Home.deathJudge) return Died();
            if (Shown("AdCard")) TipShow(_random.Next(3) > 0);
            else if (Shown("AwayWindow") && _game.CanTap("AwayOk"))
            {
                Frames(_random.Next(20, 90));
                Press("AwayOk");
                _report.Did(AwayRead);
            }
            else if (Shown("ReviewWindow") && _game.CanTap("ReviewLater"))
            {
                Frames(_random.Next(20, 60));
                Press(_random.Next(3) == 0 ? "ReviewLater" : "ReviewStars" + _random.Next(1, 4));
                _report.Did(ReviewAnswered);
            }
            else if (Shown("TutorialWindow"))
            {
                Frames(_random.Next(20, 90));
                Press(_random.Next(4) == 0 ? "TutorialClose" : "TutorialPage");
                if (!Shown("TutorialWindow")) _report.Did(TutorialRead);
            }
            else if (Shown("ReviewWindow")) Frames(10); // its thanks, for a moment
            else if (Shown("RunExhaustedWindow") && _game.CanTap("ExhaustedNoButton")) Press("ExhaustedNoButton");
            else if (Shown("TextBoxForTreatment") && _game.CanTap("TreatmentNoButton")) Press("TreatmentNoButton");
            else if (Pet.eventFlag || _game.Engine.Transition.IsRunning) Frames(15, 1f / 30f);
            else if (Shown("TextBox")) _game.TapFloor();
            else if (Home.HomeButtons.Any(b => b is { Interactable: false })) Frames(10, 1f / 30f);
            else
            {
                Observe();
                Orbs();
                return _scene == "GameScene" && !Home.deathJudge || HomeSettled();
            }
        }
        Broke("the home screen stays busy");
        return false;
    }

    /// <summary>
    /// The orbs there are, touched (a press on each): the coloured ones for familiarity, a virus now and
    /// then (and every one while an illness is wanted).
    /// </summary>
    private void Orbs()
    {
        var touched = false;
        foreach (var orb in _game.Scene.FindComponents<OrbManager>().ToList())
        {
            if (orb.IsFlying || !orb.IsActiveAndEnabled) continue;
            var virus = orb.orbKind is ORB_KIND.VIRUS_A or ORB_KIND.VIRUS_B;
            // Viruses are left alone, but for one now and then (the first one seen after the first day).
            var firstVirus = Day >= 1 && !_report.Done.ContainsKey(TouchedVirus);
            if (virus && !_plan.WantsIllness && !firstVirus && _random.Next(8) > 0) continue;
            var at = orb.SceneObject.ScreenRect.Center;
            if (_game.Engine.Ui.HitTest(_game.Scene, at) != orb.SceneObject) continue;
            Trail(virus ? "virus" : "orb");
            _game.Engine.Input.Tap(at);
            Frames(1);
            if (!orb.IsFlying) continue;
            _report.Did(virus ? TouchedVirus : TouchedOrb);
            touched = true;
        }
        if (touched) Frames(40); // the flights land
    }

    /// <summary>A health-tip show playing: watched to its end, or skipped as soon as it can be.</summary>
    private void TipShow(bool watch)
    {
        if (!watch && WaitFor(() => _game.CanTap("SkipButton"), 8f))
        {
            Press("SkipButton");
            _report.Did(OfferSkipped);
        }
        else if (WaitFor(() => !Shown("AdCard"), 20f, 1f / 20f)) _report.Did(OfferWatched);
        Frames(5);
    }

    /// <summary>An offer's button pressed and its show played (watched or skipped); false when no show was ready.</summary>
    private bool Offer(string button)
    {
        if (!WaitFor(() => _game.CanTap(button), 3f)) return false;
        Press(button);
        if (!WaitFor(() => Shown("AdCard"), 2f)) return false;
        TipShow(_random.Next(3) > 0);
        return true;
    }

    /// <summary>A screen beside the play (the settings, the family's report), opened and left by its back button.</summary>
    private void SideVisit(string button, string scene, string back)
    {
        _doing = scene;
        if (!Tap(button) || !Arrive(scene)) return;
        Frames(_random.Next(20, 90));
        if (scene == "FamilyReportScene")
            for (var i = _random.Next(4); i > 0; i--)
            {
                Tap("Tab" + _random.Next(6));
                Frames(_random.Next(10, 40));
            }
        Press("BackButton");
        Arrive(back);
        _report.Did(scene == "SettingsScene" ? SettingsVisited : ReportVisited);
        _doing = "home";
    }

    /// <summary>A scene the home screen opened by itself: the last evolution.</summary>
    private bool Elsewhere()
    {
        if (!WaitFor(() => !_game.Engine.Transition.IsRunning, 5f, 1f / 30f)) return false;
        if (_scene == "LastEvolution")
        {
            _report.Did(AllForms);
            Frames(150, 1f / 30f);
            Press("HomeButton");
            return Arrive("GameScene") && HomeSettled();
        }
        Broke($"the home screen went to {_scene} by itself");
        return false;
    }

    /// <summary>The death window: the bonus, then the restart screen, then home (or a new life).</summary>
    private bool Died()
    {
        var starved = Home.deathIllust == 0;
        if (!WaitFor(() => _game.CanTap("DeclineButton"), 15f, 1f / 30f)) { Broke("the death window does not come"); return false; }
        _report.Did(starved ? Starved : DiedOfIllness);
        Trail($"died (life {_plan.Life}, levels {Pet.strengthLV},{Pet.intelligenceLV})");
        _plan.Died(starved);
        Frames(_random.Next(10, 60));
        // The whole bonus for a tip watched to its end, a tenth for one skipped or none.
        if (_random.Next(2) == 0 && Offer("DeathAdButton")) WaitFor(() => _game.CanTap("ReturnButton"), 3f);
        else Press("DeclineButton");
        Frames(_random.Next(10, 60));
        Press("ReturnButton");
        if (!Arrive("RestartScene")) return false;
        Frames(_random.Next(10, 90));
        if (_plan.WantsFullRestart && _game.CanTap("RestartButton")) return TakeFullRestart();
        Press("HomeButton");
        if (!Arrive("GameScene")) return false;
        _report.Did(HomeAfterDeath);
        return HomeSettled();
    }

    // The pet as the bot saw it last, for telling what happened since.
    private int _seenIll, _seenDrug, _seenLevels = -1;

    private void Observe()
    {
        var p = Pet;
        var levels = p.strengthLV + p.intelligenceLV;
        if (_seenLevels >= 0 && levels > _seenLevels) _report.Did(Evolved);
        if (p.strengthLV == 2 && p.intelligenceLV == 2 && _seenLevels < 4) _report.Did(LastForm);
        if (p.diseaseJudgeNumber == 1 && _seenIll == 0) _report.Did(FellIll);
        if (_seenIll == 1 && _seenDrug == 1 && p.diseaseJudgeNumber == 0)
        {
            _report.Did(Cured);
            _plan.Cured = true;
        }
        if (_seenDrug == 1 && p.drugFlag == 0 && p.diseaseJudgeNumber == 1) _report.Did(MedicineFailed);
        (_seenIll, _seenDrug, _seenLevels) = (p.diseaseJudgeNumber, p.drugFlag, levels);
    }

    /// <summary>A home button; whether its screen opened (a refusal keeps the home screen, its message says why).</summary>
    private bool Open(string button, string scene)
    {
        _doing = scene;
        if (!Press(button)) return false;
        if (WaitFor(() => _game.Scene.Name == scene || Shown("TextBox") || Shown("RunExhaustedWindow") || Shown("TextBoxForTreatment"), 2f, 1f / 30f)
            && _game.Scene.Name == scene) return Arrive(scene);
        if (Shown("TextBox")) _report.Did(Refused);
        _doing = "home";
        return false;
    }

    private bool BackHome()
    {
        var home = Arrive("GameScene", 10f);
        _doing = "home";
        return home && HomeSettled();
    }

    /// <summary>The check button's words, read and closed.</summary>
    private void AskHowItIs()
    {
        if (!Press("ButtonCheck")) return;
        if (Shown("TextBox")) _report.Did(Checked);
        HomeSettled();
    }

    private void Tutorial()
    {
        if (!Press("ButtonTutorial")) return;
        HomeSettled();
    }

    /// <summary>Time passing with the home screen open (a medicine's ten minutes).</summary>
    private void Wait(TimeSpan t)
    {
        var frames = (int)Math.Ceiling(t.TotalSeconds / 10);
        for (var i = 0; i < frames && _scene == "GameScene" && !Home.deathJudge; i++) Frames(1, 10f);
        HomeSettled();
    }

    // ---- meals ------------------------------------------------------------------------------------

    private enum MealKind { Good, Bad, Plain, Sweet }

    private FoodTable? _foods;
    private Dictionary<MealKind, List<Food[]>>? _meals;

    /// <summary>Meals of three foods by kind: inside every band of the meal rule; too rich; teaching nothing; giving no strength.</summary>
    private void Meals()
    {
        if (_foods != null) return;
        _foods = FoodTable.Load(_text)!;
        var all = _foods.Foods;
        _meals = new() { [MealKind.Good] = new(), [MealKind.Bad] = new(), [MealKind.Plain] = new(), [MealKind.Sweet] = new() };
        for (var a = 0; a < all.Count; a++)
        for (var b = a; b < all.Count; b++)
        for (var c = b; c < all.Count; c++)
        {
            var meal = new[] { all[a], all[b], all[c] };
            var sums = NutrientRule.Sum(meal);
            var steps = NutrientRule.Steps(sums);
            if (steps.IsNone) _meals[MealKind.Good].Add(meal);
            else if (steps.Disease > 0 && steps.Diabetes > 0) _meals[MealKind.Bad].Add(meal);
            if (sums.Intelligence == 0 && sums.Volume >= 15) _meals[MealKind.Plain].Add(meal);
            if (sums.Strength == 0 && sums.Volume >= 9) _meals[MealKind.Sweet].Add(meal);
        }
    }

    /// <summary>
    /// A meal of the kind asked for, among the ones that please the pet most while it is below its
    /// familiarity's cap (too rich ones giving no growth unless <paramref name="growing"/>); false when
    /// the screen did not open (the meal wait).
    /// </summary>
    private bool Meal(MealKind kind, bool growing = true)
    {
        Meals();
        var good = kind == MealKind.Good;
        if (!Open("ButtonEat", "FoodScene")) return false;
        var fm = _game.Scene.FindComponent<FoodManager>()!;
        if (_random.Next(12) == 0)
        {
            Press("ReturnButton");
            return BackHome();
        }
        IEnumerable<Food[]> meals = _meals![kind];
        if (!growing) meals = meals.Where(m => m.Sum(f => f.Strength + f.Intelligence) == 0);
        if (Pet.familiarity < FoldRule.MaxFamiliarity(Pet.strengthLV, Pet.intelligenceLV))
            meals = meals.OrderByDescending(m => m.Sum(f => f.Familiarity)).Take(20);
        var list = meals.ToList();
        var meal = list[_random.Next(list.Count)];
        if (_random.Next(4) == 0)
        {
            PickFood(fm, meal[_random.Next(meal.Length)]);
            Press("CancelButton");
            _report.Did(MealTakenBack);
        }
        foreach (var f in meal) PickFood(fm, f);
        Press("OrderButton");
        if (_random.Next(5) == 0)
        {
            Press("NoButton");
            _report.Did(MealDeclined);
            foreach (var f in meal) PickFood(fm, f);
            Press("OrderButton");
        }
        Press("YesButton");
        if (!WaitFor(() => fm.nutrientCard is { IsShown: true }, 3f)) Broke("the nutrient card does not show");
        Frames(_random.Next(20, 120));
        Press("NutrientCard");
        _report.Did(good ? GoodMeal : BadMeal);
        return BackHome();
    }

    private void PickFood(FoodManager fm, Food food)
    {
        // Pages turn the shorter way round.
        var right = (food.Page - fm.wallNo + FoodTable.Pages) % FoodTable.Pages <= FoodTable.Pages / 2;
        for (var i = 0; i < FoodTable.Pages && fm.wallNo != food.Page; i++) Press(right ? "ButtonRight" : "ButtonLeft");
        Press($"Food{food.Page}_{food.Slot}");
    }

    // ---- medicine -------------------------------------------------------------------------------

    private DrugTable? _drugs;

    /// <summary>The heal button while a medicine works: its offer to double the cure chance, watched or declined.</summary>
    private bool TreatmentOffer()
    {
        Open("ButtonHeal", "TreatmentScene");
        if (!Shown("TextBoxForTreatment")) return HomeSettled();
        Frames(_random.Next(10, 40));
        if (_random.Next(3) == 0 || !Offer("TreatmentAdButton")) Press("TreatmentNoButton");
        return HomeSettled();
    }

    /// <summary>A medicine for the pet's illness, or one for another; false when none can be paid for.</summary>
    private bool Medicine(bool right)
    {
        _drugs ??= DrugTable.Load(_text)!;
        var p = Pet;
        var choices = _drugs.Drugs.Where(d => (d.drugPurpose == p.disease) == right && d.Price <= p.totalScore).ToList();
        if (choices.Count == 0 || !Open("ButtonHeal", "TreatmentScene")) return false;
        var drug = choices[_random.Next(choices.Count)];
        var dm = _game.Scene.FindComponent<DrugManager>()!;
        for (var i = 0; i < DrugTable.Pages && dm.wallNo != drug.Page; i++) Press("ButtonRight");
        Press($"Drug{drug.Page}_{drug.Slot}");
        Press("OrderButton");
        Press("YesButton");
        _report.Did(right ? RightMedicine : WrongMedicine);
        return BackHome();
    }

    // ---- quiz ---------------------------------------------------------------------------------------

    /// <summary>A quiz, each answer right with the chance given; now and then left half way.</summary>
    private bool Quiz(double right)
    {
        if (!Open("ButtonLearn", "PreQuizScene")) return false;
        Frames(_random.Next(10, 60));
        if (_random.Next(15) == 0)
        {
            Press("CancelButton");
            return BackHome();
        }
        Press("GoButton");
        if (!Arrive("QuizScene")) return false;
        var q = _game.Scene.FindComponent<QuizManager>()!;
        var quitAt = _random.Next(12) == 0 || Day >= 2 && !_report.Done.ContainsKey(QuizQuit) ? _random.Next(5) : -1;
        for (var k = 0; k < 5 && q.IsAsking; k++)
        {
            Frames(_random.Next(5, 20));
            if (k == quitAt)
            {
                Press("QuitButton");
                _report.Did(QuizQuit);
                return BackHome();
            }
            var wantRight = _random.NextDouble() < right;
            var n = Enumerable.Range(1, 4).Where(i => (q.AnswerLabel(i)?.Text == q.answerText) == wantRight).DefaultIfEmpty(1).First();
            Press("ImageButton" + n);
            _report.Did(q.AnswerLabel(n)?.Text == q.answerText ? RightAnswer : WrongAnswer);
            Frames(_random.Next(3, 12));
            Press("NextButton");
            Frames(_random.Next(3, 12));
            Press("NextButton");
        }
        Frames(_random.Next(10, 40));
        Press("NextButton");
        return BackHome();
    }

    // ---- the run -----------------------------------------------------------------------------------

    /// <summary>A run steered well (away from viruses, toward items) or badly; now and then given back or stopped.</summary>
    private bool Run(bool well, int stopAfter = -1)
    {
        if (!Open("ButtonSports", "PreRunScene"))
        {
            if (!Shown("RunExhaustedWindow")) return HomeSettled();
            // The three runs are used: a tip for one more, or wait for the hour.
            Frames(_random.Next(10, 40));
            var more = _random.Next(2) == 0 && Offer("ExhaustedAdButton");
            if (Shown("RunExhaustedWindow")) Press("ExhaustedNoButton");
            if (!HomeSettled() || !more || Pet.runCounter == 0) return false;
            if (!Open("ButtonSports", "PreRunScene")) return HomeSettled();
        }
        Frames(_random.Next(10, 40));
        if (_random.Next(10) == 0)
        {
            Press("CancelButton");
            _report.Did(RunGivenBack);
            return BackHome();
        }
        Press("GoButton");
        if (!Arrive("RunScene")) return false;
        var runner = _game.Scene.FindComponent<RunPlayerManager>()!;
        var manager = _game.Scene.FindComponent<RunGameManager>()!;
        var stopAt = stopAfter > 0 ? stopAfter : _random.Next(12) == 0 ? _random.Next(60, 900) : -1;
        Key? held = null;
        var badly = well ? null : (Key?)(_random.Next(2) == 0 ? Platform.Key.Left : Platform.Key.Right);
        for (var frame = 0; frame < 40000 && !manager.IsFinished && _scene == "RunScene"; frame++)
        {
            if (frame == stopAt)
            {
                Release(ref held);
                Press("CancelButton");
                _report.Did(RunStopped);
                return BackHome();
            }
            var want = well ? Steer(runner) : frame % 90 < 60 ? badly : null;
            if (!well && frame % 180 == 0) badly = badly == Platform.Key.Left ? Platform.Key.Right : Platform.Key.Left;
            Hold(ref held, want);
            Frames(1, 1f / 10f);
        }
        Release(ref held);
        _report.Did(well ? RanWell : RanBadly);
        _report.Did(well ? "metres run well" : "metres run badly", RunPlayerManager.distance);
        return BackHome();
    }

    private void Release(ref Key? held)
    {
        if (held is { } k) _game.Engine.Input.PushKeyUp(k);
        held = null;
    }

    /// <summary>
    /// Holds the key wanted. A change of side lets go first and presses the other key a frame later:
    /// letting go of one move button stops the runner, whatever else is held.
    /// </summary>
    private void Hold(ref Key? held, Key? want)
    {
        if (want == held) return;
        if (held != null) Release(ref held);
        else
        {
            _game.Engine.Input.PushKeyDown(want!.Value);
            held = want;
        }
    }

    private const float SteerRoom = 0.9f;
    private readonly Dictionary<SceneObject, Vector2> _seenAt = new();
    private float _seenTime;

    /// <summary>
    /// A step goes one lane aside and one unit forward (−y), the outer lanes straight on, and takes
    /// about 0.28 s. Of stepping left, right or standing, the choice that keeps farthest from where the
    /// viruses will be (each goes on as it went since the last look) over that time; a step when it
    /// leaves room enough, and an item is worth going near.
    /// </summary>
    private Key? Steer(RunPlayerManager runner)
    {
        var at = runner.SceneObject.WorldPosition;
        var now = _game.Engine.Time.Time;
        var dt = Math.Max(now - _seenTime, 1e-3f);
        var viruses = new List<(Vector2 At, Vector2 Speed)>();
        var seen = new Dictionary<SceneObject, Vector2>();
        // The scene's registries of movers and items rather than a walk of the whole stage for each tag.
        foreach (var mover in _game.Scene.FindComponents<RunVirusMove>())
        {
            var o = mover.SceneObject;
            if (o.Tag != RunTags.Enemy || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var p = o.WorldPosition;
            seen[o] = p;
            if (Vector2.Distance(p, at) < 6f) viruses.Add((p, _seenAt.TryGetValue(o, out var was) ? (p - was) / dt : Vector2.Zero));
        }
        _seenAt.Clear();
        foreach (var kv in seen) _seenAt[kv.Key] = kv.Value;
        _seenTime = now;
        var items = new List<Vector2>();
        foreach (var item in _game.Scene.FindComponents<Item>())
        {
            var o = item.SceneObject;
            if (o.Tag is RunTags.Potion or RunTags.TimePotion or RunTags.Feather && !o.IsDestroyed && o.ActiveInHierarchy) items.Add(o.WorldPosition);
        }

        float Room(Vector2 target)
        {
            const float stepTime = 0.3f;
            var d = 99f;
            foreach (var (v, speed) in viruses)
                for (var k = 0; k <= 6; k++)
                {
                    var t = stepTime * k / 4f;
                    var me = Vector2.Lerp(at, target, Math.Min(1f, k / 4f));
                    d = Math.Min(d, Vector2.Distance(v + speed * t, me));
                }
            var near = items.Count == 0 ? 99f : items.Min(i => Vector2.Distance(i, target));
            return near < 0.8f ? d + 0.3f : d;
        }
        var left = Room(RunRules.NextTarget(at, RunPlayerManager.Left)!.Value);
        var right = Room(RunRules.NextTarget(at, RunPlayerManager.Right)!.Value);
        var stay = Room(at);
        var best = Math.Max(left, right);
        if (runner.invincibleFlag || best >= SteerRoom || best >= stay) return left >= right ? Platform.Key.Left : Platform.Key.Right;
        return null; // standing keeps it farther: wait for the way to clear
    }

    // ---- the book -------------------------------------------------------------------------------------

    /// <summary>The book: the reached forms looked at, and the full restart taken when it is wanted.</summary>
    private bool Book()
    {
        if (!Open("ButtonBooks", "BookScene")) return false;
        _report.Did(BookOpened);
        for (var i = _random.Next(4); i > 0; i--)
        {
            var reached = Enumerable.Range(0, 9).Where(f => Pet.evolutionMemory[f] == 1).ToList();
            Press("CharaWindow" + reached[_random.Next(reached.Count)]);
            Frames(_random.Next(10, 60));
            if (_random.Next(2) == 0) Press("CharaExplanation");
        }
        if (_plan.WantsFullRestart && _game.CanTap("RestartButton")) return TakeFullRestart();
        Press("BackButton");
        return BackHome();
    }

    /// <summary>The offer of a new life (the book's, or the restart screen's), taken; now and then refused first.</summary>
    private bool TakeFullRestart()
    {
        Press("RestartButton");
        if (_random.Next(3) == 0)
        {
            Press("RestartNo");
            Press("RestartButton");
        }
        Press("RestartYes");
        if (!Arrive("GameScene")) return false;
        _report.Did(FullRestart);
        _plan.Restarted();
        var p = Pet;
        if ((p.strengthLV, p.intelligenceLV, p.totalScore) != (0, 0, 0)) Broke("a new life does not start at the beginning");
        return HomeSettled();
    }
}
