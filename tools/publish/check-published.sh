#!/usr/bin/env bash
# The player's build checked as a player gets it: publishes linux-x64 (tools/publish/publish.sh),
# unpacks the archive into an empty folder outside the source tree, and runs the program there
# with an environment that holds no .NET (no dotnet on PATH, no DOTNET_ variables): --version,
# headless through a script that loads every scene of the build list, and in a window
# under Xvfb with --exit-after-first-frame. Exits non-zero, saying which, when any of them fails.
# Installs what the native compiler and the window need when missing (gcc, zlib's headers, Xvfb).
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)

need=()
command -v cc >/dev/null 2>&1 || need+=(gcc)
[ -f /usr/include/zlib.h ] || need+=(zlib1g-dev)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
if [ ${#need[@]} -gt 0 ]; then
    echo "== installing ${need[*]}"
    if [ "$(id -u)" = 0 ]; then sudo=""; elif command -v sudo >/dev/null 2>&1; then sudo="sudo -n"; else
        echo "missing ${need[*]} and no root to install them" >&2; exit 2; fi
    export DEBIAN_FRONTEND=noninteractive
    $sudo apt-get update -q
    $sudo apt-get install -y -q --no-install-recommends "${need[@]}"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tools/publish/publish.sh linux-x64 --out "$work/out"
archive=$(ls "$work"/out/jalan-cerita-*-linux-x64.tar.gz)
mkdir "$work/player"
tar -C "$work/player" -xzf "$archive"
game=$(ls -d "$work"/player/jalan-cerita-*-linux-x64)/JalanCerita
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
# The script: the splash on to the menu, then every scene of the build list loaded and drawn (a
# scene that passes straight on, a SceneRedirect that loads on start such as "Game", is expected
# where it leads).
{
    echo "expect scene splash"
    echo "wait 3.2"
    echo "expect scene mainMenu"
    sed -n 's/^  - //p' content/scenes/build.yaml | while read -r scene; do
        [ "$scene" = splash ] && continue
        goes=$(awk '
            function close_block() { if (inb && !off && name != "") { print name; found = 1; exit } inb = 0 }
            /- type: SceneRedirect/ { close_block(); inb = 1; name = ""; off = 0; next }
            inb && /^ *- |^ *children:/ { close_block() }
            inb && /sceneName:/ { name = $2 }
            inb && /loadOnStart: *false/ { off = 1 }
            END { if (!found) close_block() }' "content/scenes/$scene.yaml")
        printf 'load %s\nwait 0.3\nexpect scene %s\n' "$scene" "${goes:-$scene}"
    done
} > "$work/smoke.script"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/asound.conf"
mkdir "$work/home"

failed=0
fail() { echo "FAILED: $*" >&2; failed=1; }
# What a machine without .NET gives the program: a plain PATH and HOME, nothing of the SDK's.
bare_env=(env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$work/home" ALSA_CONFIG_PATH="$work/asound.conf" LANG=C.UTF-8)

echo "== libraries the program needs"
missing=$(ldd "$game" "$(dirname "$game")/libraylib.so" | grep 'not found' || true)
[ -z "$missing" ] || fail "libraries not found: $missing"
if ldd "$game" | grep -qiE 'coreclr|hostfxr|libclrjit'; then fail "the program links a .NET runtime library from outside its folder"; fi

echo "== --version"
said=$(cd "$work" && "${bare_env[@]}" "$game" --version) || fail "--version exited $?"
echo "$said"
[ "$said" = "Jalan Cerita $version" ] || fail "--version said '$said', expected 'Jalan Cerita $version'"

echo "== headless, every scene of the build list ($(grep -c "^load " "$work/smoke.script") loads)"
if (cd "$work" && "${bare_env[@]}" "$game" --headless --data-dir "$work/data-headless" --script "$work/smoke.script") >"$work/headless.txt" 2>&1; then
    tail -n 2 "$work/headless.txt"
else
    code=$?
    tail -n 20 "$work/headless.txt" >&2
    fail "the headless script run exited $code"
fi
first_line=$(head -n 1 "$work/data-headless/game.log" 2>/dev/null || true)
case "$first_line" in *"Jalan Cerita $version starting"*) ;; *) fail "the log's first line does not name the version: '$first_line'" ;; esac

echo "== in a window under Xvfb, --exit-after-first-frame"
export GAME="$game" DATA="$work/data-window" WORK="$work"
if (cd "$work" && timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c \
    'exec env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$WORK/home" ALSA_CONFIG_PATH="$WORK/asound.conf" LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$GAME" --data-dir "$DATA" --exit-after-first-frame') >"$work/window.txt" 2>&1; then
    grep -E '^first-frame [0-9.]+' "$work/window.txt" || fail "the window run printed no first-frame line"
else
    code=$?
    tail -n 20 "$work/window.txt" >&2
    fail "the window run exited $code"
fi

[ $failed = 0 ] && echo "the published build starts headless and in the window"
exit $failed
