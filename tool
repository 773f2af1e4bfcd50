#!/usr/bin/env bash
# The developer tools (./tool --help). Builds them first when any source is newer than the last build.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dll="$root/src/Stillblade.Tools/bin/Release/net10.0/Stillblade.Tools.dll"
stamp="$root/src/Stillblade.Tools/obj/tool.stamp"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

stale() {
    [[ -f "$dll" && -f "$stamp" ]] || return 0
    [[ -n "$(find "$root/src" "$root/Directory.Build.props" "$root/Directory.Packages.props" \
        \( -name bin -o -name obj \) -prune -o \
        -type f \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' \) -newer "$stamp" -print -quit)" ]]
}

if stale; then
    log="$(mktemp)"
    if ! dotnet build "$root/src/Stillblade.Tools/Stillblade.Tools.csproj" -c Release -nologo -v quiet >"$log" 2>&1; then
        cat "$log" >&2; rm -f "$log"; exit 1
    fi
    rm -f "$log"
    mkdir -p "$(dirname "$stamp")" && touch "$stamp"
fi
exec dotnet "$dll" "$@"
