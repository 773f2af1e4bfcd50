namespace Stillblade.Engine;
