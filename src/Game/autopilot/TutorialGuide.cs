/*
 * Turns the tutorial's current target into an errand by matching its transform against locks, the
 * money pile, seats, scanners and healpods, in that order. A match whose step cannot be done now
 * gives false, just as no match does. The pick is then left at its default.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>While the tutorial points somewhere, that is where the bot goes, if it can do the step there.</summary>
internal static class TutorialGuide
{
    public static bool TryPick(ClinicView view, out ErrandPick pick)
    {
        pick = default;
        var tutorial = view.Tutorial;
        if (tutorial is null || !tutorial.IsRunning || tutorial.CurrentTarget is not { } target || !target.IsAlive())
        {
            return false;
        }

        // Locks come first, so a target that belongs to something still locked leads to its
        // purchase zone and not to using it.
        foreach (var l in view.Locks)
        {
            if (!l.IsUnlocked && l.RunnableBehaviour is { } r && Related(r.Transform, target) && ClinicView.ZoneOpen(l))
            {
                // Any money at all is enough here, whereas PurchaseErrand waits until the wallet
                // covers the current cost.
                if (view.Wallet is not null && view.Wallet.Money > 0)
                {
                    return Pick(out pick, AutopilotTask.Purchase, l, l.PurchasePlace!.Transform.Position);
                }

                return false;
            }
        }

        var pile = view.Pile;
        if (pile is not null && target == pile.Transform)
        {
            return view.CanCollect() && Pick(out pick, AutopilotTask.CollectMoney, pile, pile.Transform.Position);
        }

        if (view.Locator is not { } locator)
        {
            return false;
        }

        var stack = view.Stack!;
        foreach (var seat in locator.ClientPlaces)
        {
            if (seat.Transform == target && seat.IsRunned)
            {
                // When the seat is empty or the stack full, the chain stops before Pick and the
                // method returns false without looking further.
                return seat.Storage.HasItems && !stack.IsFull && Pick(out pick, AutopilotTask.TakeFromSeat, seat, seat.TakingWumblePosition);
            }
        }

        foreach (var scanner in locator.Scanners)
        {
            if (scanner.InputTriggerTransform == target)
            {
                return view.HasInjured() && Pick(out pick, AutopilotTask.DropAtScanner, scanner, scanner.InputPosition);
            }

            if (scanner.OutputTriggerTransform == target)
            {
                return !stack.IsFull && Pick(out pick, AutopilotTask.TakeFromScanner, scanner, scanner.OutputPosition);
            }
        }

        foreach (var healpod in locator.Healpods)
        {
            if (healpod.Transform == target)
            {
                return view.HasScanned() && Pick(out pick, AutopilotTask.PutIntoHealpod, healpod, healpod.PutWumblePosition);
            }
        }

        return false;
    }

    /// <summary>
    /// Returns true every time, so it can close a chain of conditions and fill the pick only when
    /// they all hold.
    /// </summary>
    private static bool Pick(out ErrandPick pick, AutopilotTask task, Component subject, System.Numerics.Vector3 point)
    {
        pick = new ErrandPick(task, subject, point);
        return true;
    }

    /// <summary>The same object, or one inside the other.</summary>
    private static bool Related(Transform a, Transform b)
    {
        // Starts at a itself, so equal transforms match on the first step.
        for (var t = a; t is not null; t = t.Parent)
        {
            if (t == b)
            {
                return true;
            }
        }

        // Starts at the parent of b, since the first loop has already compared a with b.
        for (var t = b.Parent; t is not null; t = t.Parent)
        {
            if (t == a)
            {
                return true;
            }
        }

        return false;
    }
}
