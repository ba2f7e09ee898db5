#!/usr/bin/env bash
# Makes the player's archive, artifacts/ninefold-<version>-linux-x64.tar.gz: the native program
# (dotnet publish, NativeAOT), its libraries and content, the desktop entry, the icon at the
# desktop's sizes and the AppStream metainfo with screenshots, all made by the game itself, the
# player's README and install.sh / uninstall.sh. Usage: build/package.sh [OUTPUT_FOLDER]
# The screenshots are taken in a real window: on DISPLAY, or on an Xvfb of its own.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
rid=linux-x64
id=games.ninefold.climber
out=$(mkdir -p "${1:-$root/artifacts}" && cd "${1:-$root/artifacts}" && pwd)
work=$out/package
# Where the metainfo says the screenshots are published, next to the store page.
screenshot_host=${NINEFOLD_SCREENSHOT_URL:-https://ninefold.games/screenshots}

# shellcheck source=build/xvfb.sh
source "$root/build/xvfb.sh"

say() { echo "package: $*"; }
fail() { echo "package: $*" >&2; exit 1; }

rm -rf "$work"
mkdir -p "$work/publish"
say "dotnet publish src/Ninefold.Desktop -c Release -r $rid"
dotnet publish "$root/src/Ninefold.Desktop" -c Release -r "$rid" -o "$work/publish" -nologo -v:q ||
    fail "the publish failed"
program=$work/publish/Ninefold.Desktop
version=$("$program" --version) || fail "the published program does not run: $program --version failed"
version=${version#Ninefold }
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || fail "the program's version \"$version\" is not a version"

name=ninefold-$version-$rid
stage=$work/$name
mkdir -p "$stage/share/applications" "$stage/share/metainfo" "$stage/share/icons" "$stage/screenshots"

# The program and what it loads from its own folder.
install -m 755 "$program" "$stage/ninefold"
install -m 644 "$work/publish/libraylib.so" "$work/publish/libe_sqlite3.so" "$stage/"
cp -r "$work/publish/Content" "$stage/Content"

"$stage/ninefold" --export-icons "$stage/share/icons" || fail "the icons could not be drawn"
install -m 644 "$root/build/linux/$id.desktop" "$stage/share/applications/$id.desktop"

# Screenshots of a first session, by the game's own capture.
xvfb=''
display=${DISPLAY:-}
if [[ -z $display ]]; then
    start_xvfb 90 130 1920x1200x24
    [[ -n $display ]] || fail "no DISPLAY and no Xvfb could be started for the screenshots (apt-get install xvfb)"
fi
trap '[[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null; true' EXIT
say "screenshots on display $display"
"$root/build/linux/first-play.sh" "$stage/screenshots" >"$work/first-play.txt"
DISPLAY=$display WAYLAND_DISPLAY='' NINEFOLD_TIME_SERVER=127.0.0.1:9 \
    "$stage/ninefold" --data-dir "$work/data" --seed 9 --script "$work/first-play.txt" >"$work/screenshots.log" 2>&1 ||
    { tail -n 20 "$work/screenshots.log" >&2; fail "the screenshot run failed"; }
for shot in menu tutorial run; do
    [[ -s $stage/screenshots/$shot.png ]] || fail "the screenshot $shot.png was not taken"
done

sed -e "s|@VERSION@|$version|g" \
    -e "s|@DATE@|$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)|g" \
    -e "s|@SCREENSHOTS@|$screenshot_host/$version|g" \
    "$root/build/linux/$id.metainfo.xml.in" >"$stage/share/metainfo/$id.metainfo.xml"
sed -e "s|@VERSION@|$version|g" "$root/build/linux/README.txt" >"$stage/README.txt"
install -m 755 "$root/build/linux/install.sh" "$root/build/linux/uninstall.sh" "$stage/"

archive=$out/$name.tar.gz
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)" \
    -czf "$archive" "$name"
bytes=$(stat -c %s "$archive")
say "$archive: $(awk -v b="$bytes" 'BEGIN { printf "%.1f MB (%d bytes)", b / 1e6, b }')"
