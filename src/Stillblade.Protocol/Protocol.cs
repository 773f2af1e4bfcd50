namespace Stillblade.Protocol;
