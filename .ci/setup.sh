# Shared set-up of ./play and ./test, sourced by them: installs the Debian packages that are missing, saying which.
# Elsewhere (Windows, macOS, other Linux) nothing is installed: fonts come from the system.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

install_missing_packages() {
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        return 0
    fi
    local missing=() p
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [[ ${#missing[@]} -eq 0 ]] && return 0
    echo "Installing the missing Debian packages: ${missing[*]}"
    local sudo=()
    [[ "$(id -u)" -ne 0 ]] && sudo=(sudo)
    "${sudo[@]}" apt-get update -qq
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

RUNTIME_PACKAGES=(libfontconfig1 libgl1 libgl1-mesa-dri fonts-noto-core fonts-noto-cjk)
# The window check drives X with xdotool, closes the window through python3 and minimises it under openbox;
# the server tests start PostgreSQL.
TEST_PACKAGES=(xvfb xdotool python3 postgresql openbox)
