namespace Stillblade.Game;
