#!/usr/bin/env bash
# Start-up of a published build against a bare window published the same way, side by side:
# process start to the first presented frame ("first-frame MS", printed by the game under
# --exit-after-first-frame and by the bare window), RUNS rounds alternating bare, game on a fresh
# install (a new empty data folder: no record of compiled methods, no saves) and game on a later
# start (one data folder kept across the rounds, warmed by one untimed run). Prints each median
# and the ratios to the bare window's median. Needs a display (xvfb-run -a works).
#
#   tools/publish/startup.sh GAME_DIR BARE_DIR [RUNS]
#   e.g. tools/publish/startup.sh out/jalan-cerita-linux-x64 out/bare-window-linux-x64 30
set -euo pipefail
game_dir=${1:?usage: startup.sh GAME_DIR BARE_DIR [RUNS]}
bare_dir=${2:?usage: startup.sh GAME_DIR BARE_DIR [RUNS]}
runs=${3:-30}
game="$game_dir/JalanCerita"
bare="$bare_dir/BareWindow"
for exe in "$game" "$bare"; do
    [ -x "$exe" ] || { echo "startup.sh: $exe is not there (publish it first: tools/publish/publish.sh)" >&2; exit 2; }
done
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "startup.sh: needs a display; try xvfb-run -a $0 $*" >&2
    exit 2
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
later="$work/later"
mkdir -p "$later"

first_frame() { sed -n 's/^first-frame \([0-9.]*\).*/\1/p' | head -n 1; }
one() {
    local out
    out=$("$@" 2>/dev/null | first_frame)
    [ -n "$out" ] || { echo "startup.sh: no first-frame line from: $*" >&2; exit 1; }
    echo "$out"
}

# Untimed: fill the disk cache for both, and leave the later-start folder a real record.
one "$bare" >/dev/null
one "$game" --data-dir "$later" --exit-after-first-frame >/dev/null

for ((i = 1; i <= runs; i++)); do
    one "$bare" >>"$work/bare"
    fresh="$work/fresh-$i"
    one "$game" --data-dir "$fresh" --exit-after-first-frame >>"$work/first"
    rm -rf "$fresh"
    one "$game" --data-dir "$later" --exit-after-first-frame >>"$work/later-ms"
done

median() { sort -g "$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
spread() { sort -g "$1" | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%s to %s", lo, hi }'; }
b=$(median "$work/bare")
f=$(median "$work/first")
l=$(median "$work/later-ms")
echo "process start to first presented frame, $runs rounds, medians (min to max):"
printf '  bare window            %6.1f ms (%s)\n' "$b" "$(spread "$work/bare")"
printf '  game, fresh install    %6.1f ms (%s)  ratio %.2f\n' "$f" "$(spread "$work/first")" "$(awk -v a="$f" -v b="$b" 'BEGIN { print a / b }')"
printf '  game, later start      %6.1f ms (%s)  ratio %.2f\n' "$l" "$(spread "$work/later-ms")" "$(awk -v a="$l" -v b="$b" 'BEGIN { print a / b }')"
echo "  load average: $(cut -d' ' -f1-3 /proc/loadavg)"
