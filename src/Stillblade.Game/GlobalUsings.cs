// The game's subsystems call one another directly through their published instances, so every folder's
// namespace is visible everywhere in the game.
global using System.Numerics;
global using Stillblade.Engine;
global using Stillblade.Game.Battle;
global using Stillblade.Game.Core;
global using Stillblade.Game.DevTools;
global using Stillblade.Game.Items;
global using Stillblade.Game.Monsters;
global using Stillblade.Game.Online;
global using Stillblade.Game.Platform;
global using Stillblade.Game.Presentation;
global using Stillblade.Game.Quests;
global using Stillblade.Game.Rewards;
global using Stillblade.Game.Skills;
global using Stillblade.Game.World;
