using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Autopilot;

/// <summary>What an errand chose: the task, what it is about, and where to stand for it.</summary>
public readonly record struct ErrandPick(AutopilotTask Task, Component? Subject, Vector3 Point);
