// One button of a dialog: its text, its colour and what it does before the dialog closes.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.ui;

public sealed record DialogButtonSettings(string buttonText, Color buttonColor, Action action);
