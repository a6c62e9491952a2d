using Kestrun.Engine.Animation;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>The parts of one built popup: the dimmed full-screen root, the card the content stacks in, and its animator.</summary>
public sealed record PopupPanel(SceneObject Root, SceneObject Card, UiCanvasGroup Group, Animator Animator);
