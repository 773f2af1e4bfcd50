namespace Stillblade.Server;
