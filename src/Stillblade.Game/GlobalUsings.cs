// The game's subsystems call one another directly through their published instances, so every folder's
// namespace is visible everywhere in the game.
global using System.Numerics;
global using Stillblade.Engine;
global using Stillblade.Game.Battle;
global using Stillblade.Game.Core;
global using Stillblade.Game.DevTools;
// The items folder's namespace: a namespace named Items would hide the Items record.
global using Stillblade.Game.Gear;
global using Stillblade.Game.Monsters;
global using Stillblade.Game.Online;
global using Stillblade.Game.Platform;
global using Stillblade.Game.Presentation;
global using Stillblade.Game.Quests;
global using Stillblade.Game.Rewards;
global using Stillblade.Game.Skills;
global using Stillblade.Game.World;
// The engine's sound recipes share the name of the crafting record; in the game Recipe is the crafting record, and
// sound code writes Stillblade.Engine.Recipe.
global using Recipe = Stillblade.Game.Core.Recipe;
// The battle's survive goal is a component named Wait in Stillblade.Game.World; everywhere else Wait means the
// engine's routine waits. Inside that namespace write Stillblade.Engine.Wait.
global using Wait = Stillblade.Engine.Wait;
