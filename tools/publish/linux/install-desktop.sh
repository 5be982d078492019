#!/bin/sh
# Puts Jalan Cerita in the desktop's application menu for this user: the desktop entry into
# ~/.local/share/applications and the icon into ~/.local/share/icons (or under $XDG_DATA_HOME),
# pointing at the JalanCerita next to this script. Run it again after moving the folder;
# --uninstall takes both away again. Nothing outside the user's own folders is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor"
entry="$apps/jalan-cerita.desktop"

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$entry"
    rm -f "$icons"/*/apps/jalan-cerita.png
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
    echo "Jalan Cerita dihapus dari menu aplikasi."
    exit 0
fi
if [ -n "${1:-}" ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi
if [ ! -x "$here/JalanCerita" ]; then
    echo "$here/JalanCerita tidak ditemukan: jalankan skrip ini dari folder permainan." >&2
    exit 1
fi

# Exec holds the program's full path in double quotes; the few characters a desktop entry would
# need escaped there are refused rather than written wrongly.
case "$here" in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'*)
        echo "Nama folder $here memuat tanda yang tidak bisa dipakai menu aplikasi (\" \` \$ \\ %): pindahkan permainan ke folder lain." >&2
        exit 1 ;;
esac
mkdir -p "$apps"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$here/JalanCerita" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/jalan-cerita.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"

# The icon at each size the game ships: app_icon.png is 256x256, app_icon_N.png is NxN.
icon_dir="$here/content/Textures/icon"
installed=0
for icon in "$icon_dir"/app_icon*.png; do
    [ -f "$icon" ] || continue
    name=$(basename "$icon" .png)
    size=${name#app_icon_}
    [ "$name" = app_icon ] && size=256
    case "$size" in *[!0-9]*|'') continue ;; esac
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$icon" "$icons/${size}x${size}/apps/jalan-cerita.png"
    installed=$((installed + 1))
done
[ "$installed" -gt 0 ] || echo "catatan: ikon tidak ditemukan di $icon_dir; menu memakai ikon bawaan." >&2
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Jalan Cerita ada di menu aplikasi ($entry)."
