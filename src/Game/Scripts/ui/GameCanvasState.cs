namespace Stuntfall.Game.Scripts.ui;

/// <summary>What the in-game interface shows: the pre-run controls, the map editor, or the run.</summary>
public enum GameCanvasState { before_gameplay = 0, map_edit = 1, gameplay = 2, after_gameplay = 3 }

/// <summary>The three full-screen windows of a level scene.</summary>
public enum GameCanvasWindow { inGame = 0, outfit = 1, vehicle = 2 }
