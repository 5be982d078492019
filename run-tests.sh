#!/usr/bin/env bash
# Runs every test of the game. Installs what the window tests need when it is missing (Xvfb,
# xdotool for real input events, a font), points audio at a null ALSA device when there is no sound card, and runs the tests
# under a virtual display when there is no display.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
    echo "== installing ${need[*]}"
    if [ "$(id -u)" = 0 ]; then sudo=""; elif command -v sudo >/dev/null 2>&1; then sudo="sudo -n"; else
        echo "missing ${need[*]} and no root to install them" >&2; exit 2; fi
    export DEBIAN_FRONTEND=noninteractive
    $sudo apt-get update -q
    $sudo apt-get install -y -q --no-install-recommends "${need[@]}"
fi

if [ -z "${ALSA_CONFIG_PATH:-}" ] && ! grep -qE '^ *[0-9]+ ' /proc/asound/cards 2>/dev/null; then
    alsa_conf="$(mktemp -d)/asound.conf"
    printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$alsa_conf"
    export ALSA_CONFIG_PATH="$alsa_conf"
fi

# The window tests must run here, never be skipped for want of a display.
export JC_WINDOW_TESTS=require

echo "== dotnet test"
status=0
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test JalanCerita.sln "$@" || status=$?
else
    dotnet test JalanCerita.sln "$@" || status=$?
fi

# The committed pictures must be exactly what the generator draws (same recipe, same bytes).
echo "== pictures match their generator"
dotnet run --project tools/ArtGen -- --check || status=$?
exit $status
