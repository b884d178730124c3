using Sukoyaka.Core;

namespace Sukoyaka.Proof;

// What the bot wants from its month, and how a session goes about it.
public sealed partial class MonthBot
{
    /// <summary>
    /// The month's story. The first pet falls ill and is cured (a wrong medicine tried first), and grows
    /// by quizzes, then runs, to the last form, whose book offers the full restart. The second starves
    /// and then dies of an illness before it grows (a death keeps its levels, which are still the
    /// first), then grows by runs first. The third finds the last form not yet found; the fourth lives.
    /// Whichever pet falls ill by chance is healed.
    /// </summary>
    private sealed class Plan
    {
        public int Life = 1;
        public bool Starved, DiedOfIllness, TriedWrongMedicine, Cured;

        /// <summary>
        /// The levels this life grows to, in the order they are sought: three lives walk the grid (forms
        /// 0, 2, 5, 7, 8; then 1, 4, 6; then 3), and the pet after them just lives.
        /// </summary>
        public (int Strength, int Intelligence)[] Path => Life switch
        {
            1 => new[] { (0, 1), (0, 2), (1, 2), (2, 2) },
            2 => new[] { (1, 0), (2, 0), (2, 1) },
            3 => new[] { (1, 0), (1, 1) },
            _ => Array.Empty<(int, int)>(),
        };

        /// <summary>The form sought needs the pet to learn nothing yet: no quizzes, and meals that teach nothing.</summary>
        public bool KeepsFromLearning(PetState p) => Goal(p) is { Intelligence: 0 } && p.intelligenceLV == 0;

        /// <summary>The form sought needs the pet to grow no stronger yet: no runs, and meals that give no strength.</summary>
        public bool KeepsFromStrength(PetState p) => Goal(p) is { Strength: 0 } && p.strengthLV == 0;

        /// <summary>The next levels to reach, or null when this life's path is done.</summary>
        public (int Strength, int Intelligence)? Goal(PetState p) =>
            Path.Where(g => p.strengthLV < g.Strength || p.intelligenceLV < g.Intelligence).Select(g => ((int, int)?)g).FirstOrDefault();

        /// <summary>The second pet starves first (its runs make it hungry: it was to run anyway).</summary>
        public bool WantsToStarve => Life >= 2 && !Starved;
        /// <summary>An illness is wanted: the first pet's to cure, then the second's to die of.</summary>
        public bool WantsIllness => !Cured || Life >= 2 && Starved && !DiedOfIllness;
        public bool LetsIllnessKill => Cured && Life >= 2 && Starved && !DiedOfIllness;
        public bool WantsFullRestart;

        public void Died(bool starved)
        {
            if (starved) Starved = true;
            else DiedOfIllness = true;
        }

        public void Restarted()
        {
            Life++;
            WantsFullRestart = false;
        }
    }

    private readonly Plan _plan = new();
    private TimeSpan? _nextAway;

    private void Month()
    {
        while (Day < _o.Days)
        {
            Session();
            Away(_nextAway ?? Gap());
            _nextAway = null;
        }
        _report.Days = _o.Days;
    }

    /// <summary>Every hour or two by day, and the night.</summary>
    private TimeSpan Gap()
    {
        var hour = Now.Hour + Now.Minute / 60.0;
        // A day or two away now and then, and every fifth night.
        if (hour >= 20) return TimeSpan.FromHours(24 - hour + 7 + _random.NextDouble() + (Day % 5 == 4 || _random.Next(8) == 0 ? 24 * _random.Next(1, 3) : 0));
        return TimeSpan.FromMinutes(_random.Next(62, 150));
    }

    private void Session()
    {
        Open();
        try
        {
            if (!ToHome()) return;
            for (var actions = _random.Next(3, 8); actions > 0 && _scene == "GameScene"; actions--)
                if (!Act()) break;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>One thing done on the home screen; false ends the session.</summary>
    private bool Act()
    {
        var p = Pet;
        if (p.diseaseJudgeNumber == 1) return Ill(p);

        if (_plan.WantsToStarve)
        {
            // Runs make it hungry; then it is left alone long enough to starve.
            if (p.hungerPercent < 60) return Run(well: true);
            _nextAway = TimeSpan.FromDays(Math.Ceiling((100 - p.hungerPercent) / 10.0)) + TimeSpan.FromHours(1);
            return false;
        }
        // Fed before it gets too hungry (runs make it hungrier); a hungry pet with its meal wait runs no more.
        var dull = _plan.KeepsFromLearning(p);
        var weak = _plan.KeepsFromStrength(p);
        var kind = dull ? MealKind.Plain : weak ? MealKind.Sweet : MealKind.Good;
        if (_plan.WantsIllness)
        {
            // Meals too rich raise the chance of illness; each start of the home screen may then find one.
            if (p.eatFlag == 0) return Meal(MealKind.Bad, growing: !dull && !weak);
            if (!dull && _random.Next(3) == 0) return Quiz(right: 0.7);
            return false;
        }
        if (p.hungerPercent >= 50 && p.eatFlag == 0) return Meal(kind);
        var tooHungry = p.hungerPercent >= 70 || weak;

        // Now and then, something of everything.
        switch (_random.Next(24))
        {
            case 0: AskHowItIs(); return true;
            case 1: Tutorial(); return true;
            case 2: return Book();
            case 3 when !tooHungry && !weak: return Run(well: false);
            case 4 when !dull: return Quiz(right: 0.4);
            case 5 when p.eatFlag == 1: Open("ButtonEat", "FoodScene"); return HomeSettled(); // refused: still full
            case 6: Open("ButtonHeal", "TreatmentScene"); return HomeSettled(); // refused: not ill
            case 7: SideVisit("SettingsGear", "SettingsScene", "GameScene"); return HomeSettled();
        }
        if (p.eatFlag == 0 && _random.Next(3) > 0) return Meal(kind != MealKind.Good ? kind : _random.Next(3) > 0 ? MealKind.Good : MealKind.Bad);

        if (_plan.Life <= 3 && (p.strengthLV == 2 && p.intelligenceLV == 2 || _plan.Goal(p) == null))
        {
            // The last form, or this life's path walked: a new life from the book.
            _plan.WantsFullRestart = true;
            return Book();
        }
        if (_plan.Goal(p) is not { } goal)
        {
            // Every form found: the pet just lives, a little of everything, a short visit at a time.
            switch (_random.Next(5))
            {
                case 0 when !tooHungry: return Run(well: true, stopAfter: _random.Next(200, 500));
                case 1: return Quiz(right: 0.7);
                case 2: return Book();
                case 3: AskHowItIs(); return false;
                default: return p.eatFlag == 0 ? Meal(MealKind.Good) : false;
            }
        }
        if (p.intelligenceLV < goal.Intelligence) return Quiz(right: 0.95);
        return !tooHungry && Run(well: true);
    }

    /// <summary>An ill pet: healed (a wrong medicine tried first, once), or left to its illness when that is the plan.</summary>
    private bool Ill(PetState p)
    {
        if (_plan.LetsIllnessKill)
        {
            _nextAway = TimeSpan.FromDays(3) + TimeSpan.FromHours(1);
            return false;
        }
        if (_random.Next(8) == 0)
        {
            Open("ButtonSports", "PreRunScene"); // refused: an ill pet does not run
            return HomeSettled();
        }
        if (p.drugFlag == 1)
        {
            if (p.treatmentAdFlag == 0 && _random.Next(2) == 0) TreatmentOffer();
            Wait(TimeSpan.FromMinutes(11));
            return true;
        }
        var right = _plan.TriedWrongMedicine;
        if (Medicine(right))
        {
            _plan.TriedWrongMedicine = true;
            return true;
        }
        // No medicine can be paid for: points from a quiz.
        return Quiz(right: 1);
    }
}
